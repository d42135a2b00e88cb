using Platform.SimKit;

namespace Sim;

/// <summary>
/// True when the entity in <see cref="Entity"/> is attackable and within <see cref="Range"/> of the agent.
/// </summary>
public sealed unsafe class IsEntityInRangeDecision : HFSMDecision
{
    /// <summary>Blackboard entry (FP): the range.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Range { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the entity checked.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey Entity { get; set; } = new();

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, Entity);
        if (!SimHelpers.IsAttackable(f, target))
        {
            return false;
        }

        var range = blackboard->GetFP(f, Range);
        return FPVector3.DistanceSquared(f.GetPointer<Transform3D>(e)->Position,
            f.GetPointer<Transform3D>(target)->Position) <= range * range;
    }
}
