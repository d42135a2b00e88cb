using Platform.SimKit;

namespace Sim;

/// <summary>True when the EntityRef entry <see cref="RefToCheckBB"/> is none or names a destroyed entity.</summary>
public sealed unsafe class BlackboardEntityRefIsNoneDecision : HFSMDecision
{
    /// <summary>Blackboard entry (EntityRef): the entity checked.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey RefToCheckBB { get; set; } = new();

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return SimHelpers.IsDestroyed(f, f.GetPointer<AIBlackboardComponent>(e)->GetEntityRef(f, RefToCheckBB));
    }
}
