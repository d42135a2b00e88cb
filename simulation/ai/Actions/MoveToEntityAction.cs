using Platform.SimKit;

namespace Sim;

/// <summary>
/// Walks to the entity in <see cref="Entity"/>: the path target becomes a reachable point near it (unchanged when
/// none is found). When the entity is gone the agent stops where it stands.
/// </summary>
public sealed unsafe class MoveToEntityAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): the entity to walk to.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey Entity { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var target = f.GetPointer<AIBlackboardComponent>(e)->GetEntityRef(f, Entity);
        if (SimHelpers.IsDestroyed(f, target))
        {
            AINavigation.HoldPosition(f, e);
            return;
        }

        SimHelpers.SetClosestTarget(f, e, f.GetPointer<Transform3D>(target)->Position);
    }
}
