/*
 * Finds where a line or a moving shape first meets one placed shape, as a distance along the
 * direction plus a surface normal. Spheres and boxes have direct solutions for lines, and two
 * boxes are swept by Geometry3D. A line against a capsule, and a sweep with a round shape in it,
 * become a search instead: a gap struct gives the squared distance between cores (points, segments
 * or boxes without their radius) after a given travel, and FirstContact finds where it falls to
 * the squared sum of radii. Nothing is kept between calls.
 */
namespace Platform.SimKit.Physics;

/// <summary>
/// Line and swept-shape tests against one placed shape. Distances are measured along a unit direction, so long
/// casts keep their precision. A line that starts inside a shape does not hit it (a caster's own collider never
/// blocks its view); a swept shape that overlaps a target at the start hits it at distance zero.
/// </summary>
internal static class Casts3D
{
    /// <summary>
    /// Each step keeps two thirds of the range, so 30 steps narrow it about 190,000 times: a cast
    /// of 100 units ends near 0.0005.
    /// </summary>
    private const int SearchSteps = 30;
    /// <summary>
    /// Each step halves the range, so 24 steps narrow it by 2^24, unless it reaches FP.Epsilon
    /// first.
    /// </summary>
    private const int RefineSteps = 24;

    /// <summary>The first point where the line from <paramref name="origin"/> enters the shape.</summary>
    public static bool Linecast(in WorldShape shape, FPVector3 origin, FPVector3 direction, FP length,
        out FP distance, out FPVector3 normal)
    {
        switch (shape.Type)
        {
            case Shape3DType.Sphere:
                return LinecastSphere(shape, origin, direction, length, out distance, out normal);
            case Shape3DType.Box:
                return LinecastBox(shape, origin, direction, length, out distance, out normal);
            case Shape3DType.Capsule:
                return LinecastCapsule(shape, origin, direction, length, out distance, out normal);
            default:
                distance = FP.Zero;
                normal = FPVector3.Zero;
                return false;
        }
    }

    /// <summary>
    /// The first distance along the sweep at which <paramref name="moving"/> touches <paramref name="target"/>, with
    /// the contact point on the target's surface and the normal pointing from the target toward the mover.
    /// </summary>
    public static bool Sweep(in WorldShape moving, FPVector3 direction, FP length, in WorldShape target,
        out FP distance, out FPVector3 point, out FPVector3 normal)
    {
        distance = FP.Zero;
        point = FPVector3.Zero;
        normal = FPVector3.Zero;
        if (moving.Type == Shape3DType.None || target.Type == Shape3DType.None)
        {
            return false;
        }

        // Two boxes have no radius to compare a core distance with, so they take a separate path
        // that yields a fraction of the whole displacement.
        if (moving.IsBox && target.IsBox)
        {
            if (!Geometry3D.SweepBoxes(moving, direction * length, target, out var fraction))
            {
                return false;
            }

            // With half-extents of 1, a mover at x = -5 heading for a target at the origin over
            // length 10 gives fraction 0.3 and distance 3; its centre is then at -2, the point at
            // -1 and the normal -X.
            distance = fraction * length;
            var center = moving.Center + direction * distance;
            point = Geometry3D.ClosestPointOnBox(center, target);
            normal = Away(center - point, direction);
            return true;
        }

        // Shapes touch when their cores are as far apart as both radii together. The gap is a
        // squared distance, so the reach is squared too, which spares a root per sample.
        var reach = moving.Radius + target.Radius;
        var gap = new SweepGap(moving, direction, target);
        if (!FirstContact(ref gap, length, reach * reach, out distance))
        {
            return false;
        }

        // The search returns only a distance, so the closest core points are worked out again
        // there. The target's point lies on its core and is moved out by its radius to reach the
        // surface.
        Geometry3D.CoreDistanceSquared(moving.Translated(direction * distance), target, out var onMoving,
            out var onTarget);
        normal = Away(onMoving - onTarget, direction);
        point = onTarget + normal * target.Radius;
        return true;
    }

    /// <summary>
    /// Solves |m + direction * t| = radius for the smaller t; the quadratic has no leading factor
    /// only because direction is a unit vector. From x = -5 toward a unit sphere at the origin, b =
    /// -5, c = 24, the discriminant is 1 and the distance 4.
    /// </summary>
    private static bool LinecastSphere(in WorldShape sphere, FPVector3 origin, FPVector3 direction, FP length,
        out FP distance, out FPVector3 normal)
    {
        distance = FP.Zero;
        normal = FPVector3.Zero;
        var m = origin - sphere.Center;
        var b = FPVector3.Dot(m, direction);
        var c = m.SqrMagnitude - sphere.Radius * sphere.Radius;
        // c is zero or less when the start is on or inside the sphere, and b is positive when the
        // line heads away from its centre; neither counts as a hit.
        if (c <= FP.Zero || b > FP.Zero)
        {
            return false;
        }

        var discriminant = b * b - c;
        if (discriminant < FP.Zero)
        {
            return false;
        }

        distance = FPMath.Max(FP.Zero, -b - FPMath.Sqrt(discriminant));
        if (distance > length)
        {
            return false;
        }

        normal = Away(origin + direction * distance - sphere.Center, direction);
        return true;
    }

    /// <summary>
    /// Slab test in the box's own frame: the line is inside the box where its spans between the
    /// three pairs of faces overlap, from the latest entry to the earliest exit.
    /// </summary>
    private static bool LinecastBox(in WorldShape box, FPVector3 origin, FPVector3 direction, FP length,
        out FP distance, out FPVector3 normal)
    {
        distance = FP.Zero;
        normal = FPVector3.Zero;
        var o = Geometry3D.ToLocal(origin, box);
        var d = Geometry3D.ToLocalDirection(direction, box);
        Span<FP> start = [o.X, o.Y, o.Z];
        Span<FP> step = [d.X, d.Y, d.Z];
        Span<FP> extents = [box.Extents.X, box.Extents.Y, box.Extents.Z];
        Span<FPVector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        var near = FP.UseableMin;
        var far = FP.UseableMax;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            inside &= FPMath.Abs(start[i]) <= extents[i];
            // A line parallel to this pair of faces never crosses them, and dividing by its step
            // would fail. It misses if it starts outside them; otherwise this axis sets no limit.
            if (step[i] == FP.Zero)
            {
                if (FPMath.Abs(start[i]) > extents[i])
                {
                    return false;
                }

                continue;
            }

            // Moving along +axis enters by the negative face. Moving the other way makes t1 the
            // exit, so the times swap and the face turns: start 5, step -1 and extent 1 give 6 and
            // 4, entering at 4 by the positive face.
            var t1 = (-extents[i] - start[i]) / step[i];
            var t2 = (extents[i] - start[i]) / step[i];
            var face = -axes[i];
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                face = axes[i];
            }

            if (t1 > near)
            {
                near = t1;
                normal = face;
            }

            far = FPMath.Min(far, t2);
        }

        // Near past far means the spans never overlap; near below zero means the entry lies behind
        // the start.
        if (inside || near > far || near < FP.Zero || near > length)
        {
            return false;
        }

        distance = near;
        return true;
    }

    private static bool LinecastCapsule(in WorldShape capsule, FPVector3 origin, FPVector3 direction, FP length,
        out FP distance, out FPVector3 normal)
    {
        normal = FPVector3.Zero;
        var gap = new LineGap(capsule, origin, direction);
        var radiusSquared = capsule.Radius * capsule.Radius;
        // The start must be tested first, because FirstContact reports a start within the radius
        // as contact at zero, which a sweep wants and a line does not.
        if (gap.At(FP.Zero) <= radiusSquared || !FirstContact(ref gap, length, radiusSquared, out distance))
        {
            distance = FP.Zero;
            return false;
        }

        var hit = origin + direction * distance;
        normal = Away(hit - Geometry3D.ClosestPointOnSegment(hit, capsule.SegmentA, capsule.SegmentB, out _),
            direction);
        return true;
    }

    /// <summary>
    /// The smallest distance in [0, length] at which a convex gap function falls to the threshold: a ternary
    /// search for its minimum, then bisection on the falling side. Convexity holds for the distance between two
    /// convex sets one of which moves in a straight line.
    /// </summary>
    private static bool FirstContact<TGap>(ref TGap gap, FP length, FP threshold, out FP distance)
        where TGap : struct, IGap
    {
        distance = FP.Zero;
        if (gap.At(FP.Zero) <= threshold)
        {
            return true;
        }

        // Of two inner samples, the third beyond the higher one cannot hold the only minimum, so
        // it is dropped.
        FP low = FP.Zero, high = length;
        for (var i = 0; i < SearchSteps && high - low > FP.Epsilon; i++)
        {
            var third = (high - low) / 3;
            if (gap.At(low + third) <= gap.At(high - third))
            {
                high -= third;
            }
            else
            {
                low += third;
            }
        }

        // If even the closest approach stays above the threshold, there is no contact.
        var lowest = (low + high) / 2;
        if (gap.At(lowest) > threshold)
        {
            return false;
        }

        // The gap does not rise between the start and its minimum, so it crosses the threshold
        // once there. Outside stays above the threshold and touching at or below it; returning
        // touching gives a distance at which contact holds.
        FP outside = FP.Zero, touching = lowest;
        for (var i = 0; i < RefineSteps && touching - outside > FP.Epsilon; i++)
        {
            var middle = (outside + touching) / 2;
            if (gap.At(middle) <= threshold)
            {
                touching = middle;
            }
            else
            {
                outside = middle;
            }
        }

        distance = touching;
        return true;
    }

    /// <summary>The unit vector of <paramref name="apart"/>, or against the motion when the two points meet.</summary>
    private static FPVector3 Away(FPVector3 apart, FPVector3 direction) =>
        apart.SqrMagnitude > FP.Zero ? apart.Normalized : -direction;

    /// <summary>
    /// Used as a struct type constraint, so samples are called without boxing; passing the gap by
    /// ref also avoids copying the shapes it holds.
    /// </summary>
    private interface IGap
    {
        FP At(FP distance);
    }

    private readonly struct LineGap : IGap
    {
        private readonly WorldShape _shape;
        private readonly FPVector3 _origin;
        private readonly FPVector3 _direction;

        public LineGap(in WorldShape shape, FPVector3 origin, FPVector3 direction)
        {
            _shape = shape;
            _origin = origin;
            _direction = direction;
        }

        public FP At(FP distance) =>
            Geometry3D.PointSegmentDistanceSquared(_origin + _direction * distance, _shape.SegmentA, _shape.SegmentB);
    }

    /// <summary>
    /// Moves only the first shape and leaves radii out of the result, so the threshold must carry
    /// them.
    /// </summary>
    private readonly struct SweepGap : IGap
    {
        private readonly WorldShape _moving;
        private readonly FPVector3 _direction;
        private readonly WorldShape _target;

        public SweepGap(in WorldShape moving, FPVector3 direction, in WorldShape target)
        {
            _moving = moving;
            _direction = direction;
            _target = target;
        }

        public FP At(FP distance) =>
            Geometry3D.CoreDistanceSquared(_moving.Translated(_direction * distance), _target, out _, out _);
    }
}
