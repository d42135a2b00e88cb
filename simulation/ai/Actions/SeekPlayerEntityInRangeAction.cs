using Platform.SimKit;

namespace Sim;

/// <summary>
/// An enemy's choice of opponent by aggro, else by distance. Among the opponents within [MinRange, Range] the first
/// one holding the highest positive aggro in the enemy's aggro table wins; while none holds any, the nearest one
/// (the furthest with <see cref="IsSeekFurthest"/>) is taken. The agent must be an <see cref="Enemy"/>.
/// </summary>
public sealed unsafe class SeekPlayerEntityInRangeAction : AIAction
{
    /// <summary>Blackboard entry (FP, optional): the largest distance; 300 when the layout lacks it.</summary>
    [AIKey(AIBlackboardValueType.FP, Optional = true)]
    public AIBlackboardValueKey Range { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the chosen opponent, none when no candidate qualifies.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey OutEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP, optional): the smallest distance; 0 when the layout lacks it.</summary>
    [AIKey(AIBlackboardValueType.FP, Optional = true)]
    public AIBlackboardValueKey MinRange { get; set; } = new();

    /// <summary>Without aggro, take the furthest candidate in range instead of the nearest.</summary>
    public bool IsSeekFurthest { get; set; }

    /// <summary>Raise the <c>TargetChanged</c> signal when the choice changes (the views then show it).</summary>
    public bool IsAffectAiming { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var minRange = blackboard->TryGetID(f, MinRange, out _) ? blackboard->GetFP(f, MinRange) : FP.Zero;
        var maxRange = blackboard->TryGetID(f, Range, out _)
            ? blackboard->GetFP(f, Range)
            : Constants.ENEMY_MAX_VISION_AND_TARGET_RANGE;
        var previous = blackboard->GetEntityRef(f, OutEntity);
        var position = f.GetPointer<Transform3D>(e)->Position;
        var team = AITargeting.TeamOf(f, e);
        var healer = AITargeting.IsHealer(f, e);
        var minSquared = minRange * minRange;
        var maxSquared = maxRange * maxRange;
        var target = EntityRef.None;
        var bestAggro = 0;
        var (low, high) = Window(FP.Zero, minRange, maxRange);
        var aggroTable = HeapPtr.None;
        var tableRead = false;
        foreach (var candidate in f.Targetables.Against(team, healer))
        {
            if (!AITargeting.IsOpponent(f, e, team, healer, candidate))
            {
                continue;
            }

            // A candidate neither choice can take (beyond Range, or short of both MinRange and the window) is passed
            // over before the aggro table is read.
            var distanceSquared = FPVector3.DistanceSquared(position, f.GetPointer<Transform3D>(candidate)->Position);
            if (distanceSquared > maxSquared || (distanceSquared < minSquared && distanceSquared < low))
            {
                continue;
            }

            if (!tableRead)
            {
                aggroTable = f.GetPointer<Enemy>(e)->Aggro;
                tableRead = true;
            }

            if (minSquared <= distanceSquared && !aggroTable.IsNone
                && f.ResolveDictionary<EntityRef, int>(aggroTable).TryGetValue(candidate, out var aggro)
                && aggro > bestAggro)
            {
                target = candidate;
                bestAggro = aggro;
            }
            else if (bestAggro < 1 && low <= distanceSquared && distanceSquared <= high)
            {
                target = candidate;
                (low, high) = Window(FPMath.Sqrt(distanceSquared), minRange, maxRange);
            }
        }

        if (IsAffectAiming && target != previous)
        {
            f.Signals.TargetChanged(e, target);
        }

        blackboard->Set(f, OutEntity, target);
    }

    // The squared distances a choice by distance accepts: [min, max] before any choice (a best distance of 0);
    // afterwards [best, max] seeking furthest, [min, best] seeking nearest.
    private (FP Low, FP High) Window(FP bestDistance, FP minRange, FP maxRange)
    {
        var low = minRange;
        var high = maxRange;
        if (bestDistance != FP.Zero)
        {
            if (IsSeekFurthest)
            {
                low = bestDistance;
            }
            else
            {
                high = bestDistance;
            }
        }

        return (low * low, high * high);
    }
}
