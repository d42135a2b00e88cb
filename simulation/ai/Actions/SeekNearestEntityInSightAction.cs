using Platform.SimKit;

namespace Sim;

/// <summary>
/// Picks the nearest opponent the agent can see. Before the physics step a first-hit sight line is queued from the
/// agent's eye (0.5 above its position) to the eye of every opponent within <see cref="Range"/>; after it, the
/// entity each line hits first counts when it is an opponent (a wall, a trigger or a team-mate in the way hides the
/// candidate), and the one whose hit point is nearest the agent's eye wins. Player characters look on the
/// non-player layers (the player layers when their weapon heals), everyone else on the player layers.
/// </summary>
public sealed unsafe class SeekNearestEntityInSightAction : AIAction
{
    /// <summary>Blackboard entry (FP): how far the agent looks.</summary>
    public AIBlackboardValueKey Range { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the entity seen, none when nothing is seen.</summary>
    public AIBlackboardValueKey OutEntity { get; set; } = new();

    /// <inheritdoc/>
    public override void PreUpdate(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var range = f.GetPointer<AIBlackboardComponent>(e)->GetFP(f, Range.Key);
        AITargeting.QueueSightLines(f, e, range, AITargeting.SightMask(f, e), AIQueryKind.NearestInSight);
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
        var nearest = FP.UseableMax;
        foreach (var query in AIQueries.Of(f, e, AIQueryKind.NearestInSight))
        {
            if (!AITargeting.TryGetSeenOpponent(f, e, team, healer, query, out var hit))
            {
                continue;
            }

            var distanceSquared = FPVector3.DistanceSquared(eye, hit.Point);
            if (distanceSquared < nearest)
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
