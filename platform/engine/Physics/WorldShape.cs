using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>
/// A collider as it stands in the world this step: a ball (centre <see cref="A"/>), a capsule (the segment from
/// <see cref="A"/> to <see cref="B"/> swept by the radius) or a turned box (centre <see cref="A"/>, unit axes and half
/// sizes).
/// </summary>
internal readonly record struct WorldShape(
    ShapeKind Kind, Vector3 A, Vector3 B, float Radius, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, center, radius, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, a, b, radius, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(ShapeKind.Box, center, center, 0, Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), half);

    public Bounds Bounds => Kind switch
    {
        ShapeKind.Sphere => new Bounds(A, new Vector3(Radius)),
        ShapeKind.Capsule => Physics.Bounds.FromMinMax(Vector3.Min(A, B) - new Vector3(Radius),
            Vector3.Max(A, B) + new Vector3(Radius)),
        _ => new Bounds(A, (Vector3.Abs(AxisX) * Half.X) + (Vector3.Abs(AxisY) * Half.Y)
                           + (Vector3.Abs(AxisZ) * Half.Z)),
    };

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestOnBox(Vector3 point)
    {
        var d = point - A;
        return A + (AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X))
                 + (AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y))
                 + (AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z));
    }

    public Vector3 ClosestPoint(Vector3 point) => Kind switch
    {
        ShapeKind.Box => ClosestOnBox(point),
        _ => ClosestOnCore(point) is var core && Vector3.Distance(point, core) <= Radius ? point
            : core + (Vector3.Normalize(point - core) * Radius),
    };

    /// <summary>The point of the ball's centre or the capsule's segment nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestOnCore(Vector3 point) => Geometry.ClosestOnSegment(A, B, point);

    public Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };
}
