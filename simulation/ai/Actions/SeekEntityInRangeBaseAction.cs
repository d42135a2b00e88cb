using Platform.SimKit;

namespace Sim;

/// <summary>
/// Picks one opponent within range by distance and keeps it in a blackboard entry. Every attackable entity with a
/// <see cref="Targetable"/> on another team than the agent's (any team for a healer, never the agent itself) is
/// offered to <see cref="IsInRange"/> in iteration order; each accepted candidate replaces the one before. A
/// change of the chosen entity raises the <c>TargetChanged</c> signal.
/// </summary>
public abstract unsafe class SeekEntityInRangeBaseAction : AIAction
{
    /// <summary>Blackboard entry (FP): the range R within which candidates are accepted.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Range { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the chosen entity, none when no candidate qualifies.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey OutEntity { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var range = blackboard->GetFP(f, Range);
        var previous = blackboard->GetEntityRef(f, OutEntity);
        var team = AITargeting.TeamOf(f, e);
        var healer = AITargeting.IsHealer(f, e);
        var best = EntityRef.None;
        var current = FP.Zero;
        foreach (var candidate in f.Targetables.Against(team, healer))
        {
            if (AITargeting.IsOpponent(f, e, team, healer, candidate) && IsInRange(f, e, candidate, current, range))
            {
                best = candidate;
                current = FPMath.Sqrt(DistanceSquared(f, e, candidate));
            }
        }

        if (best != previous)
        {
            f.Signals.TargetChanged(e, best);
        }

        blackboard->Set(f, OutEntity, best);
    }

    /// <summary>
    /// Whether <paramref name="target"/> replaces the best candidate so far, which lies
    /// <paramref name="currentRange"/> away (0 before any was accepted); <paramref name="maxRange"/> is R.
    /// </summary>
    public abstract bool IsInRange(Frame f, EntityRef e, EntityRef target, FP currentRange, FP maxRange);

    /// <summary>The squared distance between the two entities' positions.</summary>
    protected static FP DistanceSquared(Frame f, EntityRef e, EntityRef target)
    {
        ArgumentNullException.ThrowIfNull(f);
        return FPVector3.DistanceSquared(f.GetPointer<Transform3D>(e)->Position,
            f.GetPointer<Transform3D>(target)->Position);
    }
}
