using Platform.SimKit;

namespace Sim;

/// <summary>
/// Compares the Integer entry <see cref="IntToCheck"/> with the entry <see cref="DesiredValueKey"/> when the
/// layout has it, else with <see cref="DesiredValue"/>, as <see cref="Comparison"/> asks; None is never true.
/// </summary>
public sealed unsafe class CheckBlackboardIntDecision : HFSMDecision
{
    /// <summary>Blackboard entry (Integer): the value compared.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey IntToCheck { get; set; } = new();

    /// <summary>How it is compared.</summary>
    public EValueComparison Comparison { get; set; } = EValueComparison.MoreThan;

    /// <summary>What it is compared with when the layout lacks <see cref="DesiredValueKey"/>.</summary>
    public int DesiredValue { get; set; } = 1;

    /// <summary>Blackboard entry (Integer, optional): what it is compared with.</summary>
    [AIKey(AIBlackboardValueType.Integer, Optional = true)]
    public AIBlackboardValueKey DesiredValueKey { get; set; } = new();

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var desired = blackboard->TryGetID(f, DesiredValueKey, out _)
            ? blackboard->GetInteger(f, DesiredValueKey)
            : DesiredValue;
        return ValueComparisons.Holds(Comparison, blackboard->GetInteger(f, IntToCheck), desired);
    }
}
