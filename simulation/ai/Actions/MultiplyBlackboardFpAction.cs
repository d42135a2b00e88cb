using Platform.SimKit;

namespace Sim;

/// <summary>
/// Writes a multiplier to the FP entry <see cref="ToModify"/>: the value of <see cref="Modifier"/> when the layout
/// has that key, else <see cref="MultiplierValue"/>. The multiplier itself is written; the entry's previous value
/// is neither read nor multiplied.
/// </summary>
public sealed unsafe class MultiplyBlackboardFpAction : AIAction
{
    /// <summary>Blackboard entry (FP): where the multiplier goes.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ToModify { get; set; } = new();

    /// <summary>The multiplier when the layout lacks <see cref="Modifier"/>.</summary>
    public FP MultiplierValue { get; set; }

    /// <summary>Blackboard entry (FP, optional): the multiplier.</summary>
    [AIKey(AIBlackboardValueType.FP, Optional = true)]
    public AIBlackboardValueKey Modifier { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var value = blackboard->TryGetID(f, Modifier, out _)
            ? blackboard->GetFP(f, Modifier)
            : MultiplierValue;
        blackboard->Set(f, ToModify, value);
    }
}
