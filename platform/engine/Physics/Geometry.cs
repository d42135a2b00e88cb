/*
 * Answers two questions about shapes placed in the world: whether two overlap, and where a ray
 * first meets one. Overlap puts the pair in order of kind, then reduces sphere and capsule pairs
 * to two balls at the nearest points of their cores and a capsule against a box to one ball, while
 * two boxes go through a separating-axis test. Raycast picks a solver by kind and applies the
 * range afterwards. No state is kept between calls, and contact normals point from the second
 * shape towards the first.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>The overlap tests and ray casts of balls, capsules and turned boxes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with plain lengths in some places and with squared lengths in others, where it
    /// stands for a length of 0.001.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Projects the point onto the line and clamps the fraction to 0..1, so a point beyond an end
    /// gives that end. A segment shorter than 0.001 gives a, which avoids dividing by almost zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        return length < Epsilon ? a : a + (ab * Math.Clamp(Vector3.Dot(point - a, ab) / length, 0, 1));
    }

    public static bool Overlap(in WorldShape a, in WorldShape b, out Contact contact)
    {
        // The cases below name only pairs with the lower kind first, so a pair the other way round
        // is tested swapped and its normal turned back.
        if (a.Kind > b.Kind)
        {
            var found = Overlap(b, a, out var flipped);
            contact = flipped.Flipped;
            return found;
        }

        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Balls(a.A, a.Radius, b.A, b.Radius, out contact);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Balls(a.A, a.Radius, b.ClosestOnCore(a.A), b.Radius, out contact);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                var (onA, onB) = ClosestBetweenSegments(a.A, a.B, b.A, b.B);
                return Balls(onA, a.Radius, onB, b.Radius, out contact);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return BallBox(a.A, a.Radius, b, out contact);
            case (ShapeKind.Capsule, ShapeKind.Box):
                // The segment's point nearest the box, found by going back and forth between the two.
                var p = (a.A + a.B) / 2;
                // Each round takes the box point nearest to p and then the segment point nearest
                // to that, so the gap shrinks or stays; with a fixed number of rounds p is an
                // approximation.
                for (var i = 0; i < 4; i++)
                {
                    p = ClosestOnSegment(a.A, a.B, b.ClosestOnBox(p));
                }

                return BallBox(p, a.Radius, b, out contact);
            default:
                return Boxes(a, b, out contact);
        }
    }

    /// <summary>The first point along the ray on the shape, if the ray starts outside it and meets it in range.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        (distance, normal) = (0, Vector3.Zero);
        bool found;
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                found = RayBall(shape.A, shape.Radius, origin, direction, out distance, out normal);
                break;
            case ShapeKind.Capsule:
                found = RayCapsule(shape, origin, direction, out distance, out normal);
                break;
            default:
                found = RayBox(shape, origin, direction, out distance, out normal);
                break;
        }

        // A hit beyond the range still leaves its distance and normal in the out values, so
        // callers must go by the result.
        return found && distance <= maxDistance;
    }

    private static bool Balls(Vector3 a, float radiusA, Vector3 b, float radiusB, out Contact contact)
    {
        var delta = a - b;
        var distance = delta.Length();
        var depth = radiusA + radiusB - distance;
        // Balls that just touch count as apart. Radii 1 and 0.5 with centres 1.2 apart give a
        // depth of 0.3.
        if (depth <= 0)
        {
            contact = default;
            return false;
        }

        // Balls on the same centre have no direction between them, so straight up is used instead
        // of dividing by zero.
        var normal = distance > Epsilon ? delta / distance : Vector3.UnitY;
        contact = new Contact(normal, depth, b + (normal * radiusB));
        return true;
    }

    private static bool BallBox(Vector3 center, float radius, in WorldShape box, out Contact contact)
    {
        var nearest = box.ClosestOnBox(center);
        var delta = center - nearest;
        var distance = delta.Length();
        // The contact is filled even when the ball falls short of the box, with a depth of zero or
        // less; only the result tells the two apart.
        if (distance > Epsilon)
        {
            contact = new Contact(delta / distance, radius - distance, nearest);
            return distance < radius;
        }

        // The centre is inside the box: out through the nearest face.
        var (bestAxis, bestRoom, bestSign) = (0, float.MaxValue, 1f);
        // Finds the face with the least room to it. With half sizes 1, 2, 3 and a centre 0.75
        // along the first axis, the rooms are 0.25, 2 and 3, so the ball leaves along the first
        // axis by its radius plus 0.25.
        for (var i = 0; i < 3; i++)
        {
            var along = Vector3.Dot(center - box.A, box.Axis(i));
            var room = box.Half[i] - MathF.Abs(along);
            if (room < bestRoom)
            {
                (bestAxis, bestRoom, bestSign) = (i, room, along >= 0 ? 1 : -1);
            }
        }

        var normal = box.Axis(bestAxis) * bestSign;
        contact = new Contact(normal, radius + bestRoom, center + (normal * bestRoom));
        return true;
    }

    // Separating axes: the boxes' own axes and their crossings; the shallowest overlap gives the normal.
    private static bool Boxes(in WorldShape a, in WorldShape b, out Contact contact)
    {
        contact = default;
        var between = a.A - b.A;
        var (bestDepth, bestAxis) = (float.MaxValue, Vector3.UnitY);
        // Three axes of each box and the nine crossings between them make 15.
        Span<Vector3> axes = stackalloc Vector3[15];
        for (var i = 0; i < 3; i++)
        {
            axes[i] = a.Axis(i);
            axes[i + 3] = b.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                axes[6 + (i * 3) + j] = Vector3.Cross(a.Axis(i), b.Axis(j));
            }
        }

        foreach (var raw in axes)
        {
            // Parallel edges cross to almost nothing, which cannot be normalised; the boxes' own
            // axes cover that case.
            if (raw.LengthSquared() < Epsilon)
            {
                continue;
            }

            var axis = Vector3.Normalize(raw);
            // The axis must have unit length here, or depths on different axes could not be
            // compared as distances.
            var reach = Reach(a, axis) + Reach(b, axis);
            var gap = Vector3.Dot(between, axis);
            var depth = reach - MathF.Abs(gap);
            // A single axis without overlap proves the boxes apart, so the rest need no look.
            if (depth <= 0)
            {
                return false;
            }

            // On a tie the earlier axis stays, which favours the boxes' own axes over the
            // crossings. The sign turns the normal towards a.
            if (depth < bestDepth)
            {
                (bestDepth, bestAxis) = (depth, gap >= 0 ? axis : -axis);
            }
        }

        // The touching point is an estimate: halfway between each box's point nearest to the
        // other's centre.
        contact = new Contact(bestAxis, bestDepth, (b.ClosestOnBox(a.A) + a.ClosestOnBox(b.A)) / 2);
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis: each half size counts by how far its own
    /// axis leans along the given one.
    /// </summary>
    private static float Reach(in WorldShape box, Vector3 axis) =>
        (box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))) + (box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)))
        + (box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    /// <summary>
    /// Finds fractions s and t along the two segments, both kept in 0..1. Segments of almost no
    /// length are treated as points first, since a and e are divisors further down.
    /// </summary>
    private static (Vector3 OnFirst, Vector3 OnSecond) ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2,
        Vector3 q2)
    {
        var (d1, d2, r) = (q1 - p1, q2 - p2, p1 - p2);
        var (a, e, f) = (d1.LengthSquared(), d2.LengthSquared(), Vector3.Dot(d2, r));
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            (s, t) = (0, 0);
        }
        else if (a <= Epsilon)
        {
            (s, t) = (0, Math.Clamp(f / e, 0, 1));
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                (s, t) = (Math.Clamp(-c / a, 0, 1), 0);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // Parallel segments make the denominator vanish; any s would do as a start, so the
                // first segment's beginning is taken and t follows from it.
                s = denominator > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denominator, 0, 1) : 0;
                t = ((b * s) + f) / e;
                // When t leaves its segment it is fixed at that end, and s must then be worked out
                // again as the point nearest to that end.
                if (t < 0)
                {
                    (s, t) = (Math.Clamp(-c / a, 0, 1), 0);
                }
                else if (t > 1)
                {
                    (s, t) = (Math.Clamp((b - c) / a, 0, 1), 1);
                }
            }
        }

        return (p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>
    /// Solves the quadratic for a direction of unit length, as its leading factor is left out. From
    /// 5 before the centre of a ball of radius 1, b is -5, c is 24 and the discriminant 1, so the
    /// distance is 4.
    /// </summary>
    private static bool RayBall(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance,
        out Vector3 normal)
    {
        (distance, normal) = (0, Vector3.Zero);
        var offset = origin - center;
        var b = Vector3.Dot(offset, direction);
        var c = offset.LengthSquared() - (radius * radius);
        var discriminant = (b * b) - c;
        // A c of zero or less means the ray starts in or on the ball, which is no hit.
        if (c <= 0 || discriminant < 0)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        if (distance < 0)
        {
            return false;
        }

        normal = Vector3.Normalize(origin + (direction * distance) - center);
        return true;
    }

    private static bool RayCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, out float distance,
        out Vector3 normal)
    {
        (distance, normal) = (float.MaxValue, Vector3.Zero);
        // Must come before the parts are tried: a start inside the capsule can lie outside both
        // end balls and would then hit one of them from within.
        if (Vector3.Distance(origin, capsule.ClosestOnCore(origin)) <= capsule.Radius)
        {
            return false;
        }

        var found = false;
        foreach (var end in (ReadOnlySpan<Vector3>)[capsule.A, capsule.B])
        {
            if (RayBall(end, capsule.Radius, origin, direction, out var t, out var n) && t < distance)
            {
                (distance, normal, found) = (t, n, true);
            }
        }

        var spine = capsule.B - capsule.A;
        var length = spine.Length();
        if (length > Epsilon)
        {
            var u = spine / length;
            var m = origin - capsule.A;
            var (md, dd) = (Vector3.Dot(m, u), Vector3.Dot(direction, u));
            // The squared sine of the angle between ray and spine; near zero the ray runs along
            // the spine and can only meet the end balls.
            var a = 1 - (dd * dd);
            var b = Vector3.Dot(m, direction) - (md * dd);
            var c = m.LengthSquared() - (md * md) - (capsule.Radius * capsule.Radius);
            var discriminant = (b * b) - (a * c);
            if (a > Epsilon && discriminant >= 0)
            {
                var t = (-b - MathF.Sqrt(discriminant)) / a;
                var along = md + (t * dd);
                // The side is solved as an endless cylinder, so a hit counts only between the two
                // ends, and only when nearer than an end ball's.
                if (t >= 0 && along >= 0 && along <= length && t < distance)
                {
                    var point = origin + (direction * t);
                    (distance, normal, found) = (t, Vector3.Normalize(point - (capsule.A + (u * along))), true);
                }
            }
        }

        return found;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance,
        out Vector3 normal)
    {
        (distance, normal) = (0, Vector3.Zero);
        // The ray is cut by the three pairs of faces in turn: near is the latest entry so far, far
        // the earliest exit.
        var (near, far, nearAxis, nearSign) = (float.MinValue, float.MaxValue, 0, 1f);
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var start = Vector3.Dot(origin - box.A, axis);
            var step = Vector3.Dot(direction, axis);
            var half = box.Half[i];
            inside &= MathF.Abs(start) <= half;
            // A ray parallel to a pair of faces never crosses them: it misses if it starts outside
            // the pair, otherwise the pair sets no limit.
            if (MathF.Abs(step) < Epsilon)
            {
                if (MathF.Abs(start) > half)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-half - start) / step;
            var t2 = (half - start) / step;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The face entered last is the one hit, and its normal faces against the ray. With a
            // half size of 1, a start of -3 and a step of 1, entry is at 2 and exit at 4.
            if (t1 > near)
            {
                (near, nearAxis, nearSign) = (t1, i, step > 0 ? -1 : 1);
            }

            far = Math.Min(far, t2);
            if (near > far)
            {
                return false;
            }
        }

        // A negative entry that passed the checks means the box lies behind the start or around
        // it.
        if (inside || near < 0)
        {
            return false;
        }

        (distance, normal) = (near, box.Axis(nearAxis) * nearSign);
        return true;
    }
}
