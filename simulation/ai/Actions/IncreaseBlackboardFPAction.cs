using Platform.SimKit;

namespace Sim;

/// <summary>Adds <see cref="IncrementAmount"/> to the FP entry <see cref="Key"/>.</summary>
public sealed unsafe class IncreaseBlackboardFPAction : AIAction
{
    /// <summary>Blackboard entry (FP): the value increased.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Key { get; set; } = new();

    /// <summary>The amount added.</summary>
    public FP IncrementAmount { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        blackboard->Set(f, Key, blackboard->GetFP(f, Key) + IncrementAmount);
    }
}
