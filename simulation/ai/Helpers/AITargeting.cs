using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// What the target selection actions share: who counts as an opponent of an agent, the eye height of sight lines,
/// the layers they test and the queuing of the sight lines. An agent never counts as its own opponent, so a
/// healer (a player character whose weapon heals, for which every team qualifies) never targets itself.
/// </summary>
public static unsafe class AITargeting
{
    /// <summary>Sight lines hit the map and every solid collider, never a trigger.</summary>
    public const QueryOptions SightOptions = QueryOptions.HitStatics | QueryOptions.HitKinematics
        | QueryOptions.HitDynamics;

    /// <summary>The team of <paramref name="e"/>'s <see cref="Targetable"/>.</summary>
    public static TeamType TeamOf(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.GetPointer<Targetable>(e)->Team;
    }

    /// <summary>True for a player character whose weapon currently fires its healing projectile.</summary>
    public static bool IsHealer(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.TryGetPointer<PlayerCharacter>(e, out var character) && character->Weapon.IsHealing;
    }

    /// <summary>
    /// True when <paramref name="candidate"/> is attackable, is not the agent, and is on another team than
    /// <paramref name="team"/> (any team for a <paramref name="healer"/>).
    /// </summary>
    public static bool IsOpponent(Frame f, EntityRef agent, TeamType team, bool healer, EntityRef candidate) =>
        candidate != agent
        && !f.Has<EntityDestroyer>(candidate)
        && f.TryGetPointer<Targetable>(candidate, out var targetable)
        && !targetable->IsUntargetable
        && (healer || targetable->Team != team);

    /// <summary>The point sight lines leave from or aim at: the position raised to eye height.</summary>
    public static FPVector3 EyePoint(FPVector3 position) =>
        new(position.X, position.Y + Constants.ACTOR_AS_TARGET_Y_OFFSET, position.Z);

    /// <summary>
    /// The layers an agent's sight lines test: those of the player characters, except for a player character
    /// without a healing weapon, which looks for the other characters.
    /// </summary>
    public static int SightMask(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.TryGetPointer<PlayerCharacter>(e, out var character) && !character->Weapon.IsHealing
            ? f.TargetNpcLayerMask
            : f.TargetPlayerLayerMask;
    }

    /// <summary>
    /// Queues a first-hit sight line from the agent's eye to the eye of every opponent within
    /// <paramref name="range"/>, on <paramref name="mask"/>, and records each under <paramref name="kind"/>.
    /// </summary>
    public static void QueueSightLines(Frame f, EntityRef e, FP range, int mask, AIQueryKind kind)
    {
        ArgumentNullException.ThrowIfNull(f);
        var position = f.GetPointer<Transform3D>(e)->Position;
        var team = TeamOf(f, e);
        var healer = IsHealer(f, e);
        var eye = EyePoint(position);
        var rangeSquared = range * range;
        foreach (var candidate in f.Targetables.Against(team, healer))
        {
            if (!IsOpponent(f, e, team, healer, candidate))
            {
                continue;
            }

            var target = f.GetPointer<Transform3D>(candidate)->Position;
            if (FPVector3.DistanceSquared(position, target) > rangeSquared)
            {
                continue;
            }

            var query = Physics3D.AddLinecast(f, eye, EyePoint(target), true, mask, SightOptions);
            AIQueries.Record(f, e, kind, query);
        }
    }

    /// <summary>
    /// The first hit of a recorded sight line when it shows an opponent of the agent (not the map, not a trigger,
    /// not the agent, not a team-mate unless the agent heals); false otherwise.
    /// </summary>
    public static bool TryGetSeenOpponent(Frame f, EntityRef e, TeamType team, bool healer, int queryIndex,
        out Hit3D hit)
    {
        ArgumentNullException.ThrowIfNull(f);
        var hits = Physics3D.GetQueryHits(f, queryIndex);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0 && !hit.IsStatic && !hit.IsTrigger && IsOpponent(f, e, team, healer, hit.Entity);
    }

    /// <summary>
    /// The aggro the enemy <paramref name="e"/> holds against <paramref name="candidate"/>; false when its aggro
    /// table has no entry for it.
    /// </summary>
    public static bool TryGetAggro(Frame f, EntityRef e, EntityRef candidate, out int aggro)
    {
        ArgumentNullException.ThrowIfNull(f);
        var table = f.GetPointer<Enemy>(e)->Aggro;
        aggro = 0;
        return !table.IsNone && f.ResolveDictionary<EntityRef, int>(table).TryGetValue(candidate, out aggro);
    }
}
