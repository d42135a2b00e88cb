using System.Numerics;

namespace Corvane.Game.Icons;

/// <summary>
/// Signed distances of the shapes icons are painted from, in the icon's units (the picture spans -1 to 1, y up):
/// negative inside, zero on the edge. Combining them with <see cref="Union"/>, <see cref="Cut"/> and
/// <see cref="Intersect"/> keeps the edges exact, so every shape is anti-aliased the same way.
/// </summary>
internal static class Sdf
{
    public static Func<Vector2, float> Circle(float x, float y, float radius) =>
        p => Vector2.Distance(p, new Vector2(x, y)) - radius;

    /// <summary>A rectangle from its centre and half size, its corners rounded by <paramref name="radius"/>.</summary>
    public static Func<Vector2, float> Box(float x, float y, float halfWidth, float halfHeight, float radius = 0) =>
        p =>
        {
            var q = Vector2.Abs(p - new Vector2(x, y)) - new Vector2(halfWidth - radius, halfHeight - radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };

    /// <summary>A rectangle from its corners (left, bottom, right, top).</summary>
    public static Func<Vector2, float> Rect(float left, float bottom, float right, float top, float radius = 0) =>
        Box((left + right) / 2, (bottom + top) / 2, (right - left) / 2, (top - bottom) / 2, radius);

    /// <summary>A stroke of round ends from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius) =>
        p =>
        {
            var pa = p - a;
            var ba = b - a;
            var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
            return (pa - (ba * h)).Length() - radius;
        };

    /// <summary>A ring around a circle, <paramref name="width"/> on each side of its radius.</summary>
    public static Func<Vector2, float> Ring(float x, float y, float radius, float width) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(x, y)) - radius) - width;

    /// <summary>A closed polygon through the points in order (any winding, convex or not).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs three points.", nameof(points));
        }

        return p =>
        {
            var distance = Vector2.DistanceSquared(p, points[0]);
            var sign = 1f;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
            {
                var e = points[j] - points[i];
                var w = p - points[i];
                var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1));
                distance = MathF.Min(distance, Vector2.Dot(b, b));
                var c1 = p.Y >= points[i].Y;
                var c2 = p.Y < points[j].Y;
                var c3 = (e.X * w.Y) > (e.Y * w.X);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    sign = -sign;
                }
            }

            return sign * MathF.Sqrt(distance);
        };
    }

    /// <summary>A polygon from pairs of numbers (x0, y0, x1, y1, …).</summary>
    public static Func<Vector2, float> Poly(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return Polygon(points);
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Func<Vector2, float> Star(float x, float y, int points, float outer, float inner)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = (MathF.PI / 2) + (i * MathF.PI / points);
            var radius = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(x + (MathF.Cos(angle) * radius), y + (MathF.Sin(angle) * radius));
        }

        return Polygon(corners);
    }

    /// <summary>A regular polygon of <paramref name="sides"/> corners, the first at the top.</summary>
    public static Func<Vector2, float> Regular(float x, float y, int sides, float radius, float turn = 0)
    {
        var corners = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = (MathF.PI / 2) + turn + (i * 2 * MathF.PI / sides);
            corners[i] = new Vector2(x + (MathF.Cos(angle) * radius), y + (MathF.Sin(angle) * radius));
        }

        return Polygon(corners);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) =>
        p =>
        {
            var d = float.MaxValue;
            foreach (var shape in shapes)
            {
                d = MathF.Min(d, shape(p));
            }

            return d;
        };

    /// <summary>What of <paramref name="shape"/> lies outside <paramref name="hole"/>.</summary>
    public static Func<Vector2, float> Cut(Func<Vector2, float> shape, Func<Vector2, float> hole) =>
        p => MathF.Max(shape(p), -hole(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) =>
        p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown outwards by <paramref name="by"/> (an outline's extent).</summary>
    public static Func<Vector2, float> Grow(Func<Vector2, float> shape, float by) => p => shape(p) - by;

    /// <summary>The shape turned by <paramref name="radians"/> about a point.</summary>
    public static Func<Vector2, float> Turn(Func<Vector2, float> shape, float radians, float x = 0, float y = 0)
    {
        var (sin, cos) = MathF.SinCos(-radians);
        var centre = new Vector2(x, y);
        return p =>
        {
            var q = p - centre;
            return shape(new Vector2((q.X * cos) - (q.Y * sin), (q.X * sin) + (q.Y * cos)) + centre);
        };
    }

    /// <summary>The shape moved by an offset.</summary>
    public static Func<Vector2, float> Move(Func<Vector2, float> shape, float dx, float dy) =>
        p => shape(p - new Vector2(dx, dy));

    /// <summary>The shape scaled about the origin (its distances scaled too).</summary>
    public static Func<Vector2, float> Scale(Func<Vector2, float> shape, float factor) =>
        p => shape(p / factor) * factor;
}
