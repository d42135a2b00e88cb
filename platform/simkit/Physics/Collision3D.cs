using System.Runtime.CompilerServices;

namespace Platform.SimKit.Physics;

/// <summary>Overlap, distance and push-out tests between placed shapes.</summary>
public static class Collision3D
{
    /// <summary>True when the two shapes touch or overlap; a shape of kind none touches nothing.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Type == Shape3DType.None || b.Type == Shape3DType.None || !a.BoundsOverlap(b))
        {
            return false;
        }

        if (a.IsBox && b.IsBox)
        {
            return Geometry3D.SweepBoxes(a, FPVector3.Zero, b, out _);
        }

        var reach = a.Radius + b.Radius;
        if (LowerBoundSquared(a, b) > reach * reach)
        {
            return false;
        }

        // A ball's core is a point, whose distance to a box is the segment search's answer without the search.
        if (b.IsBox && a.SegmentA == a.SegmentB)
        {
            return Geometry3D.PointBoxDistanceSquared(a.SegmentA, b) <= reach * reach;
        }

        if (a.IsBox && b.SegmentA == b.SegmentB)
        {
            return Geometry3D.PointBoxDistanceSquared(b.SegmentA, a) <= reach * reach;
        }

        return Geometry3D.CoreDistanceSquared(a, b, out _, out _) <= reach * reach;
    }

    /// <summary>The distance from <paramref name="point"/> to the shape's surface; zero on or inside it.</summary>
    public static FP DistanceToPoint(in WorldShape shape, FPVector3 point)
    {
        if (shape.IsBox)
        {
            return FPMath.Sqrt(Geometry3D.PointBoxDistanceSquared(point, shape));
        }

        var distance = FPMath.Sqrt(Geometry3D.PointSegmentDistanceSquared(point, shape.SegmentA, shape.SegmentB));
        return FPMath.Max(FP.Zero, distance - shape.Radius);
    }

    /// <summary>
    /// How far, and along which unit direction, a sphere or capsule <paramref name="mover"/> must move to stop
    /// overlapping <paramref name="obstacle"/>. False when they do not overlap.
    /// </summary>
    public static bool TryGetPenetration(in WorldShape mover, in WorldShape obstacle, out FPVector3 normal,
        out FP depth)
    {
        if (mover.IsBox || mover.Type == Shape3DType.None)
        {
            normal = FPVector3.Up;
            depth = FP.Zero;
            return false;
        }

        return TryGetPenetration(mover.SegmentA, mover.SegmentB, mover.Radius, mover.BoundsMin, mover.BoundsMax,
            obstacle, out normal, out depth);
    }

    /// <summary>
    /// <see cref="TryGetPenetration(in WorldShape, in WorldShape, out FPVector3, out FP)"/> for a ball or capsule
    /// given by its core from <paramref name="a"/> to <paramref name="b"/>, its radius and its bounds: a
    /// character controller moves its capsule by offsets and tests it without placing the whole shape each time.
    /// </summary>
    // Kept out of its callers: inlined into a controller's pass it used up the pass's inlining room, so the vector
    // sums and products of both were left as calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static bool TryGetPenetration(FPVector3 a, FPVector3 b, FP radius, FPVector3 min, FPVector3 max,
        in WorldShape obstacle, out FPVector3 normal, out FP depth)
    {
        normal = FPVector3.Up;
        depth = FP.Zero;
        if (obstacle.Type == Shape3DType.None || min.X > obstacle.BoundsMax.X || obstacle.BoundsMin.X > max.X
            || min.Y > obstacle.BoundsMax.Y || obstacle.BoundsMin.Y > max.Y || min.Z > obstacle.BoundsMax.Z
            || obstacle.BoundsMin.Z > max.Z)
        {
            return false;
        }

        var reach = radius + obstacle.Radius;
        FP distanceSquared;
        FPVector3 onMover, onObstacle;
        if (obstacle.IsBox)
        {
            // The bound and the search both start from the core in the box's frame: worked out once. A controller
            // standing on the floor meets it this way every sub-step.
            var o = Geometry3D.ToLocal(a, obstacle);
            var d = Geometry3D.ToLocalDirection(b - a, obstacle);
            if (Geometry3D.LocalSegmentBoxDistanceSquaredAtLeast(o, d, obstacle.Extents) >= reach * reach)
            {
                return false;
            }

            distanceSquared = Geometry3D.LocalSegmentBoxDistanceSquared(o, d, obstacle.Extents, out var t);
            onMover = FPVector3.LerpUnclamped(a, b, t);

            // At t = 0 the point is the start itself, whose place in the box's frame is o.
            onObstacle = t == FP.Zero
                ? Geometry3D.ClampToBox(o, obstacle)
                : Geometry3D.ClosestPointOnBox(onMover, obstacle);
        }
        else
        {
            // Between two cores without a box there is no cheaper bound than the exact distance.
            if (FP.Zero >= reach * reach)
            {
                return false;
            }

            Geometry3D.ClosestPointsOnSegments(a, b, obstacle.SegmentA, obstacle.SegmentB, out onMover,
                out onObstacle);
            distanceSquared = (onMover - onObstacle).SqrMagnitude;
        }

        if (distanceSquared >= reach * reach)
        {
            return false;
        }

        if (distanceSquared > FP.Zero)
        {
            var apart = onMover - onObstacle;
            normal = apart.Normalized;
            depth = reach - apart.Magnitude;
            return depth > FP.Zero;
        }

        if (obstacle.IsBox)
        {
            depth = LeastBoxExit(a, b, radius, obstacle, out normal);
        }
        else
        {
            // The cores cross: any way out is as good; up keeps characters standing on what they sank into.
            depth = reach;
        }

        return true;
    }

    /// <summary>
    /// What <see cref="Geometry3D.CoreDistanceSquared"/> of the pair is at least: a bound for a segment and a box,
    /// zero for any other pair (whose exact distance is cheap already).
    /// </summary>
    private static FP LowerBoundSquared(in WorldShape a, in WorldShape b) =>
        b.IsBox ? Geometry3D.SegmentBoxDistanceSquaredAtLeast(a.SegmentA, a.SegmentB, b)
        : a.IsBox ? Geometry3D.SegmentBoxDistanceSquaredAtLeast(b.SegmentA, b.SegmentB, a)
        : FP.Zero;

    /// <summary>The shortest way a core that is inside a box leaves it through one of its faces.</summary>
    private static FP LeastBoxExit(FPVector3 start, FPVector3 end, FP radius, in WorldShape box,
        out FPVector3 normal)
    {
        var a = Geometry3D.ToLocal(start, box);
        var b = Geometry3D.ToLocal(end, box);
        Span<FP> low = [FPMath.Min(a.X, b.X), FPMath.Min(a.Y, b.Y), FPMath.Min(a.Z, b.Z)];
        Span<FP> high = [FPMath.Max(a.X, b.X), FPMath.Max(a.Y, b.Y), FPMath.Max(a.Z, b.Z)];
        Span<FP> extents = [box.Extents.X, box.Extents.Y, box.Extents.Z];
        Span<FPVector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        var best = FP.UseableMax;
        normal = FPVector3.Up;
        for (var i = 0; i < 3; i++)
        {
            var outward = extents[i] - low[i] + radius;
            if (outward < best)
            {
                best = outward;
                normal = axes[i];
            }

            var inward = high[i] + extents[i] + radius;
            if (inward < best)
            {
                best = inward;
                normal = -axes[i];
            }
        }

        return best;
    }
}
