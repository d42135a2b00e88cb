using Platform.SimKit;

namespace Sim;

/// <summary>
/// Picks an opponent the agent can see and keeps it in a blackboard entry. Before the physics step a first-hit
/// sight line is queued from the agent's eye (0.5 above its position) to the eye of every opponent within
/// <see cref="Range"/> (never the agent itself; any team for a healer); after it, the entity each line hits first
/// counts when it is an opponent too, so a wall, a trigger or a team-mate in the way hides the candidate. Among
/// those seen, with <see cref="UsesAggro"/> the first holding the highest positive aggro in the enemy's aggro
/// table wins; otherwise, or while none holds any, the one whose hit point is nearest the agent's eye. A change of
/// the chosen entity raises the <c>TargetChanged</c> signal.
/// </summary>
public abstract unsafe class SeekEntityInSightBaseAction : AIAction
{
    /// <summary>Blackboard entry (FP): how far the agent looks.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Range { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the entity chosen, none when nothing is seen.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey OutEntity { get; set; } = new();

    /// <summary>The kind the action's sight lines are recorded under.</summary>
    protected abstract AIQueryKind Kind { get; }

    /// <summary>Whether aggro outranks distance (the agent is then an <see cref="Enemy"/>).</summary>
    protected abstract bool UsesAggro { get; }

    /// <inheritdoc/>
    public override void PreUpdate(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var range = f.GetPointer<AIBlackboardComponent>(e)->GetFP(f, Range);
        AITargeting.QueueSightLines(f, e, range, SightMask(f, e), Kind);
    }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var previous = blackboard->GetEntityRef(f, OutEntity);
        var eye = AITargeting.EyePoint(f.GetPointer<Transform3D>(e)->Position);
        var team = AITargeting.TeamOf(f, e);
        var healer = AITargeting.IsHealer(f, e);
        var target = EntityRef.None;
        var bestAggro = 0;
        var nearest = FP.UseableMax;
        foreach (var query in AIQueries.Of(f, e, Kind))
        {
            if (!AITargeting.TryGetSeenOpponent(f, e, team, healer, query, out var hit))
            {
                continue;
            }

            if (UsesAggro && AITargeting.TryGetAggro(f, e, hit.Entity, out var aggro) && aggro > bestAggro)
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

        blackboard->Set(f, OutEntity, target);
    }

    /// <summary>The layers the sight lines test.</summary>
    protected abstract int SightMask(Frame f, EntityRef e);
}
