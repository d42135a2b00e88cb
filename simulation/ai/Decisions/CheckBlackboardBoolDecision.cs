using Platform.SimKit;

namespace Sim;

/// <summary>
/// True when the Boolean entry <see cref="BoolToCheck"/> equals <see cref="BoolValueToCompareWith"/>.
/// </summary>
public sealed unsafe class CheckBlackboardBoolDecision : HFSMDecision
{
    /// <summary>Blackboard entry (Boolean): the value checked.</summary>
    [AIKey(AIBlackboardValueType.Boolean)]
    public AIBlackboardValueKey BoolToCheck { get; set; } = new();

    /// <summary>The value it must hold.</summary>
    public bool BoolValueToCompareWith { get; set; }

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.GetPointer<AIBlackboardComponent>(e)->GetBoolean(f, BoolToCheck) == BoolValueToCompareWith;
    }
}
