using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// Drops the entity in <see cref="Entity"/> once the agent can no longer see it. Before the physics step, for an
/// opponent within <see cref="Range"/> (any team for a healer, never the agent itself), a sight line is queued
/// from the agent's eye to the entity's eye on the layers of <see cref="SeekNearestEntityInSightAction"/>; after
/// it, the entry stays when the line reaches the entity before any of the map's colliders. Otherwise (out of range,
/// no longer attackable, behind a wall) the entry is cleared to none and the <c>TargetChanged</c> signal raised,
/// on every tick this happens.
/// </summary>
public sealed unsafe class CheckEntityIsStillInSightAction : AIAction
{
    /// <summary>Blackboard entry (FP): how far the agent sees.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Range { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the entity watched; cleared when it is out of sight.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey Entity { get; set; } = new();

    /// <inheritdoc/>
    public override void PreUpdate(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, Entity);
        if (!AITargeting.IsOpponent(f, e, AITargeting.TeamOf(f, e), AITargeting.IsHealer(f, e), target))
        {
            return;
        }

        var position = f.GetPointer<Transform3D>(e)->Position;
        var targetPosition = f.GetPointer<Transform3D>(target)->Position;
        var range = blackboard->GetFP(f, Range);
        if (FPVector3.DistanceSquared(position, targetPosition) > range * range)
        {
            return;
        }

        // Every hit, nearest first: other characters on the way do not hide the entity, the map does.
        var query = Physics3D.AddLinecast(f, AITargeting.EyePoint(position), AITargeting.EyePoint(targetPosition),
            false, AITargeting.SightMask(f, e), AITargeting.SightOptions);
        AIQueries.Record(f, e, AIQueryKind.StillInSight, query);
    }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, Entity);
        foreach (var query in AIQueries.Of(f, e, AIQueryKind.StillInSight))
        {
            if (Sees(f, query, target))
            {
                return;
            }
        }

        f.Signals.TargetChanged(e, EntityRef.None);
        blackboard->Set(f, Entity, EntityRef.None);
    }

    private static bool Sees(Frame f, int query, EntityRef target)
    {
        foreach (ref readonly var hit in Physics3D.GetQueryHits(f, query))
        {
            if (hit.IsStatic)
            {
                return false;
            }

            if (!hit.IsTrigger && hit.Entity == target)
            {
                return SimHelpers.IsAttackable(f, target);
            }
        }

        return false;
    }
}
