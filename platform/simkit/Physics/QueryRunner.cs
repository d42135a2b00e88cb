/*
 * Runs each query as one pass over the entity colliders and, if the options ask for statics, a
 * second over the map's. In both, a bounds query gathers candidate indices, cheap layer and option
 * filters drop the unwanted, and an exact geometric test decides and supplies the hit. Finish then
 * orders the hits this call appended and leaves earlier entries of the caller's list alone, so
 * several queries can share one list. The candidate list is scratch state shared by the query
 * methods, so one instance must not run two queries at the same time.
 */
using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// Answers line, swept-shape and overlap queries against a gathered <see cref="CollisionWorld"/> and the map's
/// <see cref="StaticWorld"/>. Hits come out nearest first; at equal distance entities before statics, then by
/// entity or static index, so every peer lists them alike.
/// </summary>
internal sealed class QueryRunner
{
    /// <summary>
    /// Holds indices into the collision world in the first pass and into the static world in the
    /// second. The same number means a different collider in each, so the list is cleared before
    /// either pass fills it.
    /// </summary>
    private readonly List<int> _candidates = [];

    /// <summary>Sizes the candidate list for <paramref name="colliders"/> colliders once.</summary>
    public void Reserve(int colliders) => _candidates.EnsureCapacity(colliders);

    /// <summary>Appends the hits of a line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void Linecast(CollisionWorld world, StaticWorld statics, FPVector3 start, FPVector3 end, int layerMask,
        QueryOptions options, bool firstHitOnly, List<Hit3D> hits)
    {
        // Marks where this query's own hits begin, which Finish needs to leave the earlier ones
        // untouched.
        var first = hits.Count;
        var delta = end - start;
        var length = delta.Magnitude;
        // A line without length has no direction to cast along, so it adds no hit even when its
        // start lies inside a collider.
        if (length == FP.Zero)
        {
            return;
        }

        var direction = delta.Normalized;
        // The line may run towards the negative on any axis, so the box is taken per component:
        // from (3, 0, 1) to (1, 0, 5) it spans (1, 0, 1) to (3, 0, 5).
        var min = Min(start, end);
        var max = Max(start, end);
        _candidates.Clear();
        world.Query(min, max, _candidates, WantsTriggers(options));
        foreach (var i in _candidates)
        {
            if (Accepts(world, i, layerMask, options)
                && Casts3D.Linecast(world.Shape(i), start, direction, length, out var distance, out var normal))
            {
                hits.Add(Hit(world.Entity(i), -1, world.IsTrigger(i), start + direction * distance, normal, distance));
            }
        }

        // Statics bypass Accepts: their option is tested once for the whole pass and they are
        // reported as non-triggers, which leaves only the layer to check per collider.
        if ((options & QueryOptions.HitStatics) != 0)
        {
            _candidates.Clear();
            statics.Query(min, max, _candidates);
            foreach (var i in _candidates)
            {
                ref readonly var staticShape = ref statics.Shape(i);
                if ((PhysicsLayerTable.MaskOf(statics.Layer(i)) & layerMask) != 0
                    && Casts3D.Linecast(staticShape, start, direction, length, out var distance,
                        out var normal))
                {
                    hits.Add(Hit(EntityRef.None, i, false, start + direction * distance, normal, distance));
                }
            }
        }

        Finish(hits, first, firstHitOnly);
    }

    /// <summary>
    /// Appends the hits of <paramref name="moving"/> swept by <paramref name="sweep"/> (overlaps at the start count).
    /// </summary>
    public void ShapeCast(CollisionWorld world, StaticWorld statics, in WorldShape moving, FPVector3 sweep,
        int layerMask, QueryOptions options, bool firstHitOnly, List<Hit3D> hits)
    {
        var first = hits.Count;
        var length = sweep.Magnitude;
        // A zero sweep still reports what the shape already overlaps. The cast needs some
        // direction, and with length zero the one chosen moves nothing.
        var direction = length == FP.Zero ? FPVector3.Forward : sweep.Normalized;
        var end = moving.Translated(sweep);
        // The sweep is a straight translation, so the bounds of its two ends enclose the whole
        // path: a sphere of radius 1 swept from x = 0 to x = 5 covers x from −1 to 6.
        var min = Min(moving.BoundsMin, end.BoundsMin);
        var max = Max(moving.BoundsMax, end.BoundsMax);
        _candidates.Clear();
        world.Query(min, max, _candidates, WantsTriggers(options));
        foreach (var i in _candidates)
        {
            if (Accepts(world, i, layerMask, options)
                && Casts3D.Sweep(moving, direction, length, world.Shape(i), out var distance, out var point,
                    out var normal))
            {
                // The contact point comes from the sweep test, since it need not lie on the path
                // of the shape's centre as a line's hit lies on the line.
                hits.Add(Hit(world.Entity(i), -1, world.IsTrigger(i), point, normal, distance));
            }
        }

        if ((options & QueryOptions.HitStatics) != 0)
        {
            _candidates.Clear();
            statics.Query(min, max, _candidates);
            foreach (var i in _candidates)
            {
                ref readonly var staticShape = ref statics.Shape(i);
                if ((PhysicsLayerTable.MaskOf(statics.Layer(i)) & layerMask) != 0
                    && Casts3D.Sweep(moving, direction, length, staticShape, out var distance, out var point,
                        out var normal))
                {
                    hits.Add(Hit(EntityRef.None, i, false, point, normal, distance));
                }
            }
        }

        Finish(hits, first, firstHitOnly);
    }

    /// <summary>
    /// Appends every collider that overlaps <paramref name="shape"/>, with the point of it nearest the shape's centre.
    /// </summary>
    public void Overlap(CollisionWorld world, StaticWorld statics, in WorldShape shape, int layerMask,
        QueryOptions options, List<Hit3D> hits)
    {
        var first = hits.Count;
        _candidates.Clear();
        world.Query(shape.BoundsMin, shape.BoundsMax, _candidates, WantsTriggers(options));
        foreach (var i in _candidates)
        {
            if (Accepts(world, i, layerMask, options) && Collision3D.Overlaps(shape, world.Shape(i)))
            {
                var point = SurfacePoint(world.Shape(i), shape.Center, out var normal);
                // Overlaps carry distance zero, so their order rests on the tie-breaks alone:
                // entities by index, then statics by index.
                hits.Add(Hit(world.Entity(i), -1, world.IsTrigger(i), point, normal, FP.Zero));
            }
        }

        if ((options & QueryOptions.HitStatics) != 0)
        {
            _candidates.Clear();
            statics.Query(shape.BoundsMin, shape.BoundsMax, _candidates);
            foreach (var i in _candidates)
            {
                ref readonly var staticShape = ref statics.Shape(i);
                if ((PhysicsLayerTable.MaskOf(statics.Layer(i)) & layerMask) != 0
                    && Collision3D.Overlaps(shape, staticShape))
                {
                    var point = SurfacePoint(staticShape, shape.Center, out var normal);
                    hits.Add(Hit(EntityRef.None, i, false, point, normal, FP.Zero));
                }
            }
        }

        Finish(hits, first, firstHitOnly: false);
    }

    /// <summary>
    /// The point of a shape's surface nearest to <paramref name="toward"/>, and the outward normal there.
    /// </summary>
    private static FPVector3 SurfacePoint(in WorldShape shape, FPVector3 toward, out FPVector3 normal)
    {
        if (shape.IsBox)
        {
            var onBox = Geometry3D.ClosestPointOnBox(toward, shape);
            var outward = toward - onBox;
            // When the two points coincide there is no direction to normalise, so up stands in as
            // the normal.
            normal = outward.SqrMagnitude > FP.Zero ? outward.Normalized : FPVector3.Up;
            return onBox;
        }

        // A sphere or capsule is its core segment swollen by the radius, so the nearest core point
        // is pushed out along the normal. For a sphere of radius 2 at the origin and a target of
        // (5, 0, 0), the normal is (1, 0, 0) and the point (2, 0, 0).
        var core = Geometry3D.ClosestPointOnSegment(toward, shape.SegmentA, shape.SegmentB, out _);
        var away = toward - core;
        normal = away.SqrMagnitude > FP.Zero ? away.Normalized : FPVector3.Up;
        return core + normal * shape.Radius;
    }

    private static bool WantsTriggers(QueryOptions options) => (options & QueryOptions.HitTriggers) != 0;

    private static bool Accepts(CollisionWorld world, int i, int layerMask, QueryOptions options)
    {
        if ((PhysicsLayerTable.MaskOf(world.Layer(i)) & layerMask) == 0)
        {
            return false;
        }

        // The trigger test comes first, so a trigger on a kinematic entity needs HitTriggers and
        // nothing else. With HitKinematics and HitDynamics set (2 + 4 = 6), 6 & 8 is 0 and it is
        // rejected.
        var needed = world.IsTrigger(i) ? QueryOptions.HitTriggers
            : world.IsKinematic(i) ? QueryOptions.HitKinematics
            : QueryOptions.HitDynamics;
        return (options & needed) != 0;
    }

    /// <summary>
    /// Callers pass either an entity with static index −1, or no entity with the collider's index
    /// in the map.
    /// </summary>
    private static Hit3D Hit(EntityRef entity, int staticIndex, bool isTrigger, FPVector3 point, FPVector3 normal,
        FP distance) =>
        new()
        {
            Entity = entity,
            StaticColliderIndex = staticIndex,
            IsTrigger = isTrigger,
            Point = point,
            Normal = normal,
            CastDistance = distance,
        };

    /// <summary>
    /// Sorting must precede trimming, because candidates do not arrive by distance. With first = 3
    /// and seven hits in the list, entries 3 to 6 are sorted, and firstHitOnly then removes the
    /// three from index 4.
    /// </summary>
    private static void Finish(List<Hit3D> hits, int first, bool firstHitOnly)
    {
        var count = hits.Count - first;
        if (count > 1)
        {
            // The span is a view of the list's own storage, so the list must not grow or shrink
            // until the sort is done.
            SpanSort.Sort(CollectionsMarshal.AsSpan(hits).Slice(first, count), default(HitOrder));
        }

        if (firstHitOnly && count > 1)
        {
            hits.RemoveRange(first + 1, count - 1);
        }
    }

    /// <summary>
    /// A struct passed as a type argument lets the sort call the comparison without a delegate or
    /// boxing.
    /// </summary>
    private readonly struct HitOrder : IComparer<Hit3D>
    {
        public int Compare(Hit3D a, Hit3D b) => CompareHits(a, b);
    }

    private static int CompareHits(Hit3D a, Hit3D b)
    {
        var order = a.CastDistance.CompareTo(b.CastDistance);
        // False compares below true, which puts entities ahead of statics at equal distance.
        if (order == 0)
        {
            order = a.IsStatic.CompareTo(b.IsStatic);
        }

        if (order == 0)
        {
            // Both hits are of the same kind by now, so looking at one of them is enough to pick
            // the index to compare.
            order = a.IsStatic
                ? a.StaticColliderIndex.CompareTo(b.StaticColliderIndex)
                : a.Entity.Index.CompareTo(b.Entity.Index);
        }

        return order;
    }

    private static FPVector3 Min(FPVector3 a, FPVector3 b) =>
        new(FPMath.Min(a.X, b.X), FPMath.Min(a.Y, b.Y), FPMath.Min(a.Z, b.Z));

    private static FPVector3 Max(FPVector3 a, FPVector3 b) =>
        new(FPMath.Max(a.X, b.X), FPMath.Max(a.Y, b.Y), FPMath.Max(a.Z, b.Z));
}
