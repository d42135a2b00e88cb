using Platform.SimKit;

namespace Sim;

/// <summary>
/// Writes <see cref="Value"/> to the FP entry <see cref="Key"/>; graphs use it to reset the end times and
/// progress entries of the multi-tick attacks before they start again.
/// </summary>
public sealed unsafe class SetBlackboardFpAction : AIAction
{
    /// <summary>Blackboard entry (FP): where the value goes.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Key { get; set; } = new();

    /// <summary>The value written.</summary>
    public FP Value { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.GetPointer<AIBlackboardComponent>(e)->Set(f, Key, Value);
    }
}
