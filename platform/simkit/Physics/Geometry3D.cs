using System.Runtime.CompilerServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// Exact closest-point and separation tests between shape cores (points, segments, boxes) in fixed point. A box
/// pair is only ever tested for separation (<see cref="SweepBoxes"/>); every other pair has an exact distance.
/// </summary>
internal static class Geometry3D
{
    /// <summary>Squared lengths at or below this count as zero (degenerate segments, parallel edges).</summary>
    private static readonly FP Tiny = FP.FromRaw(16);

    public static FPVector3 ClosestPointOnSegment(FPVector3 point, FPVector3 a, FPVector3 b, out FP t)
    {
        var ab = b - a;
        var lengthSquared = ab.SqrMagnitude;
        t = lengthSquared <= Tiny ? FP.Zero : FPMath.Clamp01(FPVector3.Dot(point - a, ab) / lengthSquared);
        return a + ab * t;
    }

    public static FP PointSegmentDistanceSquared(FPVector3 point, FPVector3 a, FPVector3 b) =>
        (point - ClosestPointOnSegment(point, a, b, out _)).SqrMagnitude;

    /// <summary>The closest points of segments p1-q1 and p2-q2 (either may be a single point).</summary>
    public static void ClosestPointsOnSegments(FPVector3 p1, FPVector3 q1, FPVector3 p2, FPVector3 q2,
        out FPVector3 c1, out FPVector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.SqrMagnitude;
        var e = d2.SqrMagnitude;
        var f = FPVector3.Dot(d2, r);
        FP s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = FP.Zero;
        }
        else if (a <= Tiny)
        {
            s = FP.Zero;
            t = FPMath.Clamp01(f / e);
        }
        else
        {
            var c = FPVector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = FP.Zero;
                s = FPMath.Clamp01(-c / a);
            }
            else
            {
                var b = FPVector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > Tiny ? FPMath.Clamp01((b * f - c * e) / denominator) : FP.Zero;
                t = (b * s + f) / e;
                if (t < FP.Zero)
                {
                    t = FP.Zero;
                    s = FPMath.Clamp01(-c / a);
                }
                else if (t > FP.One)
                {
                    t = FP.One;
                    s = FPMath.Clamp01((b - c) / a);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>A world point in a box's local frame (centre at the origin, axes along its own).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 ToLocal(FPVector3 point, in WorldShape box) => ToLocalDirection(point - box.Center, box);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 ToLocalDirection(FPVector3 direction, in WorldShape box) =>
        box.IsAxisAligned
            ? new(TimesOne(direction.X), TimesOne(direction.Y), TimesOne(direction.Z))
            : new(FPVector3.Dot(direction, box.AxisX), FPVector3.Dot(direction, box.AxisY),
                FPVector3.Dot(direction, box.AxisZ));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 FromLocal(FPVector3 local, in WorldShape box) =>
        box.IsAxisAligned
            ? box.Center + new FPVector3(TimesOne(local.X), TimesOne(local.Y), TimesOne(local.Z))
            : box.Center + box.AxisX * local.X + box.AxisY * local.Y + box.AxisZ * local.Z;

    /// <summary>
    /// A value times one as the fixed-point product gives it: the raw shifted up and back, so that a raw too large
    /// for the product wraps as it would. The products by zero beside it are zero, and adding zero changes nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static FP TimesOne(FP value) => FP.FromRaw((value.RawValue << FP.FractionalBits) >> FP.FractionalBits);

    public static FPVector3 ClosestPointOnBox(FPVector3 point, in WorldShape box) => ClampToBox(ToLocal(point, box), box);

    /// <summary>The point of the box nearest to a point given in the box's frame, in world space.</summary>
    internal static FPVector3 ClampToBox(FPVector3 local, in WorldShape box)
    {
        var e = box.Extents;
        return FromLocal(new FPVector3(FPMath.Clamp(local.X, -e.X, e.X), FPMath.Clamp(local.Y, -e.Y, e.Y),
            FPMath.Clamp(local.Z, -e.Z, e.Z)), box);
    }

    public static FP PointBoxDistanceSquared(FPVector3 point, in WorldShape box)
    {
        var local = ToLocal(point, box);
        var e = box.Extents;
        var x = Excess(local.X, e.X);
        var y = Excess(local.Y, e.Y);
        var z = Excess(local.Z, e.Z);
        return x * x + y * y + z * z;
    }

    /// <summary>
    /// The exact squared distance between segment a-b and a box, and where on the segment it is reached (t from 0
    /// at a to 1 at b; the smallest such t). In the box's frame the squared distance is a piecewise quadratic of t
    /// whose pieces end where a coordinate crosses a face plane, so each piece is minimised in closed form.
    /// </summary>
    public static FP SegmentBoxDistanceSquared(FPVector3 a, FPVector3 b, in WorldShape box, out FP t) =>
        LocalSegmentBoxDistanceSquared(ToLocal(a, box), ToLocalDirection(b - a, box), box.Extents, out t);

    /// <summary>
    /// <see cref="SegmentBoxDistanceSquared"/> from the segment's start <paramref name="o"/> and direction
    /// <paramref name="d"/> in the box's frame, for a caller that has them already.
    /// </summary>
    internal static FP LocalSegmentBoxDistanceSquared(FPVector3 o, FPVector3 d, FPVector3 e, out FP t)
    {
        Span<FP> cuts = stackalloc FP[8];
        var count = 0;
        cuts[count++] = FP.Zero;
        AddCuts(cuts, ref count, o.X, d.X, e.X);
        AddCuts(cuts, ref count, o.Y, d.Y, e.Y);
        AddCuts(cuts, ref count, o.Z, d.Z, e.Z);
        cuts[count++] = FP.One;
        Sort(cuts[..count]);

        t = FP.Zero;
        var best = BoxExcessSquared(o, d, e, FP.Zero);
        for (var i = 0; i + 1 < count; i++)
        {
            FP from = cuts[i], to = cuts[i + 1];
            Consider(to, ref best, ref t, o, d, e);
            if (to <= from)
            {
                continue;
            }

            // Within the piece every axis is below, inside or above its slab for the whole span.
            var middle = (from + to) / 2;
            FP quadratic = FP.Zero, linear = FP.Zero;
            Accumulate(o.X, d.X, e.X, middle, ref quadratic, ref linear);
            Accumulate(o.Y, d.Y, e.Y, middle, ref quadratic, ref linear);
            Accumulate(o.Z, d.Z, e.Z, middle, ref quadratic, ref linear);
            if (quadratic > FP.Zero)
            {
                Consider(FPMath.Clamp(-linear / quadratic, from, to), ref best, ref t, o, d, e);
            }
        }

        return best;
    }

    /// <summary>
    /// A cheap bound that <see cref="SegmentBoxDistanceSquared"/> of the same segment and box never falls below:
    /// every point it weighs lies, axis by axis in the box's frame, between the segment's two ends, so each axis'
    /// part of its squared distance is at least that of the end nearer the slab. Lets a test reject a far pair
    /// without the exact search, with the very answer the search would give.
    /// </summary>
    public static FP SegmentBoxDistanceSquaredAtLeast(FPVector3 a, FPVector3 b, in WorldShape box) =>
        LocalSegmentBoxDistanceSquaredAtLeast(ToLocal(a, box), ToLocalDirection(b - a, box), box.Extents);

    /// <summary>
    /// <see cref="SegmentBoxDistanceSquaredAtLeast"/> from the segment's start and direction in the box's frame.
    /// </summary>
    internal static FP LocalSegmentBoxDistanceSquaredAtLeast(FPVector3 o, FPVector3 d, FPVector3 e)
    {
        var x = LeastExcess(o.X, o.X + d.X, e.X);
        var y = LeastExcess(o.Y, o.Y + d.Y, e.Y);
        var z = LeastExcess(o.Z, o.Z + d.Z, e.Z);
        return x * x + y * y + z * z;
    }

    /// <summary>
    /// The squared distance between two cores (at most one of them a box) and the closest point on each.
    /// </summary>
    public static FP CoreDistanceSquared(in WorldShape a, in WorldShape b, out FPVector3 pointA, out FPVector3 pointB)
    {
        if (b.IsBox)
        {
            var distance = SegmentBoxDistanceSquared(a.SegmentA, a.SegmentB, b, out var t);
            pointA = FPVector3.LerpUnclamped(a.SegmentA, a.SegmentB, t);
            pointB = ClosestPointOnBox(pointA, b);
            return distance;
        }

        if (a.IsBox)
        {
            var distance = SegmentBoxDistanceSquared(b.SegmentA, b.SegmentB, a, out var t);
            pointB = FPVector3.LerpUnclamped(b.SegmentA, b.SegmentB, t);
            pointA = ClosestPointOnBox(pointB, a);
            return distance;
        }

        ClosestPointsOnSegments(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out pointA, out pointB);
        return (pointA - pointB).SqrMagnitude;
    }

    /// <summary>
    /// Separating-axis test of box <paramref name="a"/> moved by <paramref name="sweep"/> against box
    /// <paramref name="b"/>: true when they touch at some fraction of the move, with the first such fraction in
    /// <paramref name="enter"/> (0 when they touch from the start). With a zero sweep it is the plain overlap test.
    /// The axes are both boxes' faces, their edge pairs, and the sweep against each box's edges, which together
    /// bound the volume the moving box passes through.
    /// </summary>
    public static bool SweepBoxes(in WorldShape a, FPVector3 sweep, in WorldShape b, out FP enter)
    {
        enter = FP.Zero;
        var exit = FP.One;
        Span<FPVector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<FPVector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var offset = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (!Narrow(axesA[i], a, b, offset, sweep, ref enter, ref exit)
                || !Narrow(axesB[i], a, b, offset, sweep, ref enter, ref exit)
                || !Narrow(FPVector3.Cross(sweep, axesA[i]), a, b, offset, sweep, ref enter, ref exit)
                || !Narrow(FPVector3.Cross(sweep, axesB[i]), a, b, offset, sweep, ref enter, ref exit))
            {
                return false;
            }

            for (var j = 0; j < 3; j++)
            {
                if (!Narrow(FPVector3.Cross(axesA[i], axesB[j]), a, b, offset, sweep, ref enter, ref exit))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Half the width of a box projected on <paramref name="axis"/> (scaled by the axis' length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP ProjectedRadius(in WorldShape box, FPVector3 axis) =>
        box.Extents.X * FPMath.Abs(FPVector3.Dot(box.AxisX, axis))
        + box.Extents.Y * FPMath.Abs(FPVector3.Dot(box.AxisY, axis))
        + box.Extents.Z * FPMath.Abs(FPVector3.Dot(box.AxisZ, axis));

    private static bool Narrow(FPVector3 axis, in WorldShape a, in WorldShape b, FPVector3 offset, FPVector3 sweep,
        ref FP enter, ref FP exit)
    {
        if (axis.SqrMagnitude <= Tiny)
        {
            return true;
        }

        var reach = ProjectedRadius(a, axis) + ProjectedRadius(b, axis);
        var gap = FPVector3.Dot(offset, axis);
        var speed = FPVector3.Dot(sweep, axis);
        if (speed == FP.Zero)
        {
            return FPMath.Abs(gap) <= reach;
        }

        // Along this axis the boxes touch while |gap - speed × t| <= reach.
        var first = (gap - reach) / speed;
        var last = (gap + reach) / speed;
        if (first > last)
        {
            (first, last) = (last, first);
        }

        enter = FPMath.Max(enter, first);
        exit = FPMath.Min(exit, last);
        return enter <= exit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static FP Excess(FP value, FP extent) =>
        value < -extent ? value + extent : value > extent ? value - extent : FP.Zero;

    // The smallest excess over the slab [-extent, extent] of any value between the two ends.
    private static FP LeastExcess(FP end1, FP end2, FP extent)
    {
        var low = FPMath.Min(end1, end2);
        var high = FPMath.Max(end1, end2);
        return low > extent ? low - extent : high < -extent ? high + extent : FP.Zero;
    }

    private static FP BoxExcessSquared(FPVector3 origin, FPVector3 direction, FPVector3 extents, FP t)
    {
        var x = Excess(origin.X + direction.X * t, extents.X);
        var y = Excess(origin.Y + direction.Y * t, extents.Y);
        var z = Excess(origin.Z + direction.Z * t, extents.Z);
        return x * x + y * y + z * z;
    }

    private static void Consider(FP t, ref FP best, ref FP bestT, FPVector3 o, FPVector3 d, FPVector3 e)
    {
        var value = BoxExcessSquared(o, d, e, t);
        if (value < best)
        {
            best = value;
            bestT = t;
        }
    }

    private static void AddCuts(Span<FP> cuts, ref int count, FP origin, FP direction, FP extent)
    {
        if (direction == FP.Zero)
        {
            return;
        }

        AddCut(cuts, ref count, (-extent - origin) / direction);
        AddCut(cuts, ref count, (extent - origin) / direction);
    }

    private static void AddCut(Span<FP> cuts, ref int count, FP t)
    {
        if (t > FP.Zero && t < FP.One)
        {
            cuts[count++] = t;
        }
    }

    private static void Accumulate(FP origin, FP direction, FP extent, FP t, ref FP quadratic, ref FP linear)
    {
        var value = origin + direction * t;
        if (value < -extent)
        {
            quadratic += direction * direction;
            linear += direction * (origin + extent);
        }
        else if (value > extent)
        {
            quadratic += direction * direction;
            linear += direction * (origin - extent);
        }
    }

    private static void Sort(Span<FP> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            var value = values[i];
            var j = i - 1;
            while (j >= 0 && values[j] > value)
            {
                values[j + 1] = values[j];
                j--;
            }

            values[j + 1] = value;
        }
    }
}
