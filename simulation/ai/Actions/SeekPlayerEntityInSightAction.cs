using Platform.SimKit;

namespace Sim;

/// <summary>
/// An enemy's choice of a visible opponent by aggro: sight lines are queued and read as for
/// <see cref="SeekNearestEntityInSightAction"/> (always on the player layers); among the opponents seen, the first
/// one holding the highest positive aggro in the enemy's aggro table wins, and while none holds any, the one whose
/// hit point is nearest. The agent must be an <see cref="Enemy"/>.
/// </summary>
public sealed unsafe class SeekPlayerEntityInSightAction : AIAction
{
    /// <summary>Blackboard entry (FP): how far the agent looks.</summary>
    public AIBlackboardValueKey Range { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the entity chosen, none when nothing is seen.</summary>
    public AIBlackboardValueKey OutEntity { get; set; } = new();

    /// <inheritdoc/>
    public override void PreUpdate(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var range = f.GetPointer<AIBlackboardComponent>(e)->GetFP(f, Range.Key);
        AITargeting.QueueSightLines(f, e, range, f.TargetPlayerLayerMask, AIQueryKind.PlayerInSight);
    }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var previous = blackboard->GetEntityRef(f, OutEntity.Key);
        var eye = AITargeting.EyePoint(f.GetPointer<Transform3D>(e)->Position);
        var team = AITargeting.TeamOf(f, e);
        var healer = AITargeting.IsHealer(f, e);
        var target = EntityRef.None;
        var bestAggro = 0;
        var nearest = FP.UseableMax;
        foreach (var query in AIQueries.Of(f, e, AIQueryKind.PlayerInSight))
        {
            if (!AITargeting.TryGetSeenOpponent(f, e, team, healer, query, out var hit))
            {
                continue;
            }

            if (AITargeting.TryGetAggro(f, e, hit.Entity, out var aggro) && aggro > bestAggro)
            {
                target = hit.Entity;
                bestAggro = aggro;
                continue;
            }

            var distanceSquared = FPVector3.DistanceSquared(eye, hit.Point);
            if (bestAggro == 0 && distanceSquared < nearest)
            {
                target = hit.Entity;
                nearest = distanceSquared;
            }
        }

        if (target != previous)
        {
            f.Signals.TargetChanged(e, target);
        }

        blackboard->Set(f, OutEntity.Key, target);
    }
}
