using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;

namespace Sim;

/// <summary>
/// Small exact helpers the systems and the AI actions call many times per tick: attackability, the destroyed
/// test, range tests, turning on the ground plane, choosing a reachable navigation target and weighted choice.
/// They read components in place and allocate nothing.
/// </summary>
public static unsafe class SimHelpers
{
    // 180 / pi as the kit's fixed-point constant (raw 3754936).
    private static readonly FP RadiansToDegrees = FP.FromRaw(3754936);

    /// <summary>
    /// True when <paramref name="entity"/> is gone: the empty reference, a stale reference, or an entity marked
    /// with <see cref="EntityDestroyer"/> (it still exists until the end of the tick, but counts as gone).
    /// </summary>
    public static bool IsDestroyed(Frame frame, EntityRef entity) =>
        !frame.Exists(entity) || frame.Has<EntityDestroyer>(entity);

    /// <summary>True when the entity is not destroyed, is <see cref="Targetable"/> and not untargetable.</summary>
    public static bool IsAttackable(Frame frame, EntityRef entity) =>
        !IsDestroyed(frame, entity)
        && frame.TryGetPointer<Targetable>(entity, out var targetable)
        && !targetable->IsUntargetable;

    /// <summary>
    /// As <see cref="IsAttackable(Frame, EntityRef)"/>, and the entity is on another team than
    /// <paramref name="attackerTeam"/>; a <see cref="TeamType.Neutral"/> entity is attackable by both teams.
    /// </summary>
    public static bool IsAttackable(Frame frame, EntityRef entity, TeamType attackerTeam) =>
        IsAttackable(frame, entity) && frame.GetPointer<Targetable>(entity)->Team != attackerTeam;

    /// <summary>True when the 3D distance between the two entities lies in [<paramref name="minRange"/>, <paramref name="maxRange"/>].</summary>
    public static bool IsEntityInRange(Frame frame, EntityRef entity, EntityRef target, FP minRange, FP maxRange)
    {
        var distanceSquared = FPVector3.DistanceSquared(frame.GetPointer<Transform3D>(entity)->Position,
            frame.GetPointer<Transform3D>(target)->Position);
        return minRange * minRange <= distanceSquared && distanceSquared <= maxRange * maxRange;
    }

    /// <summary>Turns the entity to face <paramref name="direction"/> (x, z) on the ground plane.</summary>
    public static void LookAt2d(Frame frame, EntityRef entity, FPVector2 direction) =>
        LookAt2d(ref *frame.GetPointer<Transform3D>(entity), direction);

    /// <summary>Turns the entity to face <paramref name="target"/>'s position on the ground plane.</summary>
    public static void LookAt2d(Frame frame, EntityRef entity, EntityRef target) =>
        LookAt2d(frame, entity, frame.GetPointer<Transform3D>(target)->Position);

    /// <summary>Turns the entity to face <paramref name="targetPosition"/> on the ground plane.</summary>
    public static void LookAt2d(Frame frame, EntityRef entity, FPVector3 targetPosition)
    {
        var transform = frame.GetPointer<Transform3D>(entity);
        var position = transform->Position;
        LookAt2d(ref *transform, new FPVector2(targetPosition.X - position.X, targetPosition.Z - position.Z));
    }

    /// <summary>
    /// Sets the rotation to the heading of <paramref name="direction"/> (measured from +z towards +x) about the
    /// up axis, with no pitch or roll; the position is not touched.
    /// </summary>
    public static void LookAt2d(ref Transform3D transform, FPVector2 direction)
    {
        var degrees = FPMath.Atan2(direction.X, direction.Y) * RadiansToDegrees;
        transform.Rotation = FPQuaternion.AngleAxis(degrees, FPVector3.Up);
    }

    /// <summary>
    /// Points the entity's navigation path-finder at a random point of the navigation mesh within the agent
    /// config's target-correction radius of <paramref name="destination"/> (one draw sequence from the frame's
    /// generator). False, changing nothing, when no such point is found.
    /// </summary>
    public static bool SetClosestTarget(Frame frame, EntityRef entity, FPVector3 destination)
    {
        var pathfinder = frame.GetPointer<NavMeshPathfinder>(entity);
        var radius = pathfinder->GetConfig(frame).AutomaticTargetCorrectionRadius;
        var mesh = pathfinder->NavMesh.IsNone
            ? MapAsset.Of(frame)?.NavMesh
            : MapAsset.FindNavMesh(frame, pathfinder->NavMesh);
        if (mesh == null
            || !mesh.FindRandomPointOnNavmesh(destination, radius, ref *frame.Rng, pathfinder->RegionMask, out var point))
        {
            return false;
        }

        pathfinder->SetTarget(frame, point, mesh);
        return true;
    }

    /// <summary>The value taken as a signed 32-bit integer, as a whole fixed-point number.</summary>
    public static FP ToFp(uint value) => (int)value;

    /// <summary>The sum of <paramref name="weight"/> over <paramref name="elements"/>, in order.</summary>
    public static int GetWeightSum<T>(IReadOnlyList<T> elements, Func<T, int> weight)
    {
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(weight);
        var sum = 0;
        for (var i = 0; i < elements.Count; i++)
        {
            sum += weight(elements[i]);
        }

        return sum;
    }

    /// <summary>
    /// One element chosen by weight: draws r in [0, <paramref name="weightSum"/>) from the frame's generator and
    /// returns the first element whose running weight sum exceeds r. <paramref name="weightSum"/> must come from
    /// <see cref="GetWeightSum{T}"/> over the same list.
    /// </summary>
    public static T RngWeightBased<T>(Frame frame, int weightSum, IReadOnlyList<T> elements, Func<T, int> weight)
    {
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(weight);
        var draw = frame.Rng->Next(0, weightSum);
        var running = 0;
        for (var i = 0; i < elements.Count; i++)
        {
            running += weight(elements[i]);
            if (draw < running)
            {
                return elements[i];
            }
        }

        throw new ArgumentOutOfRangeException(null, "The weight sum "
            + weightSum.ToString(CultureInfo.InvariantCulture)
            + " is bigger than the sumof the weights in the given elements list. Call GetWeightSum with the same "
            + "elements first before calling this.");
    }
}
