using System.Runtime.CompilerServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// A shape placed in the world: its kind, centre, orientation axes, sizes, its core (the point, segment or box the
/// radius swells) and its axis-aligned bounds. Built from a <see cref="Shape3D"/> and the owner's position and
/// rotation each time it is needed; never stored in frame state.
/// </summary>
public readonly struct WorldShape
{
    public readonly Shape3DType Type;
    public readonly FPVector3 Center;

    /// <summary>The shape's local right, up and forward axes in world space (unit length).</summary>
    public readonly FPVector3 AxisX;
    public readonly FPVector3 AxisY;
    public readonly FPVector3 AxisZ;

    /// <summary>
    /// True when the axes are exactly the world's right, up and forward, as every map's walls and floors are: a
    /// point enters or leaves the shape's frame by its offset alone, without the products by one and zero.
    /// </summary>
    public readonly bool IsAxisAligned;

    /// <summary>Half extents of a box; zero for the other kinds.</summary>
    public readonly FPVector3 Extents;

    /// <summary>Radius of a sphere or capsule; zero for a box.</summary>
    public readonly FP Radius;

    /// <summary>Ends of the core segment: both the centre for a sphere, the cap centres for a capsule.</summary>
    public readonly FPVector3 SegmentA;
    public readonly FPVector3 SegmentB;

    public readonly FPVector3 BoundsMin;
    public readonly FPVector3 BoundsMax;

    // Out of line too, so that its axis products have room to inline.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WorldShape(Shape3DType type, FPVector3 center, FPQuaternion orientation, FPVector3 extents, FP radius,
        FP extent)
    {
        Type = type;
        Center = center;
        AxisX = RotatedRight(orientation);
        AxisY = RotatedUp(orientation);
        AxisZ = RotatedForward(orientation);
        IsAxisAligned = AxisX == FPVector3.Right && AxisY == FPVector3.Up && AxisZ == FPVector3.Forward;
        Extents = type == Shape3DType.Box ? extents : FPVector3.Zero;
        Radius = type == Shape3DType.Box ? FP.Zero : radius;
        SegmentA = type == Shape3DType.Capsule ? center - AxisY * extent : center;
        SegmentB = type == Shape3DType.Capsule ? center + AxisY * extent : center;
        if (type == Shape3DType.Box)
        {
            var half = new FPVector3(
                AbsDot(AxisX.X, AxisY.X, AxisZ.X, extents),
                AbsDot(AxisX.Y, AxisY.Y, AxisZ.Y, extents),
                AbsDot(AxisX.Z, AxisY.Z, AxisZ.Z, extents));
            BoundsMin = center - half;
            BoundsMax = center + half;
        }
        else
        {
            var swell = new FPVector3(radius, radius, radius);
            BoundsMin = Min(SegmentA, SegmentB) - swell;
            BoundsMax = Max(SegmentA, SegmentB) + swell;
        }
    }

    /// <summary>True for a box (whose core is the box itself, with no radius).</summary>
    public bool IsBox => Type == Shape3DType.Box;

    /// <summary>Places <paramref name="shape"/> at an owner's position and rotation (zero rotation = none).</summary>
    // Out of line, each kind is built straight into the caller's result; inlined into a loop that stores shapes,
    // both kinds were built aside and copied, 240 bytes at a time, once more each.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static WorldShape Create(in Shape3D shape, FPVector3 position, FPQuaternion rotation)
    {
        // A sphere turns with nothing; its offset is the only thing the owner's rotation can move.
        if (shape.Type == Shape3DType.Sphere)
        {
            var centre = shape.PositionOffset == FPVector3.Zero
                ? position
                : position + OrIdentity(rotation) * shape.PositionOffset;
            return new WorldShape(centre, shape.Radius);
        }

        var owner = OrIdentity(rotation);
        var center = position + owner * shape.PositionOffset;
        var orientation = IsZero(shape.RotationOffset) ? owner : owner * shape.RotationOffset;
        return new WorldShape(shape.Type, center, orientation, shape.Extents, shape.Radius, shape.Extent);
    }

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public WorldShape Translated(FPVector3 offset) => new(this, offset);

    /// <summary>True when the two bounding boxes touch.</summary>
    public bool BoundsOverlap(in WorldShape other) =>
        BoundsMin.X <= other.BoundsMax.X && other.BoundsMin.X <= BoundsMax.X
        && BoundsMin.Y <= other.BoundsMax.Y && other.BoundsMin.Y <= BoundsMax.Y
        && BoundsMin.Z <= other.BoundsMax.Z && other.BoundsMin.Z <= BoundsMax.Z;

    /// <summary>The rotation, or the identity for the zero quaternion (a component nobody has turned yet).</summary>
    public static FPQuaternion OrIdentity(FPQuaternion rotation) => IsZero(rotation) ? FPQuaternion.Identity : rotation;

    private WorldShape(FPVector3 center, FP radius)
    {
        Type = Shape3DType.Sphere;
        Center = center;
        AxisX = FPVector3.Right;
        AxisY = FPVector3.Up;
        AxisZ = FPVector3.Forward;
        IsAxisAligned = true;
        Extents = FPVector3.Zero;
        Radius = radius;
        SegmentA = center;
        SegmentB = center;
        var swell = new FPVector3(radius, radius, radius);
        BoundsMin = center - swell;
        BoundsMax = center + swell;
    }

    private WorldShape(in WorldShape source, FPVector3 offset)
    {
        Type = source.Type;
        Center = source.Center + offset;
        AxisX = source.AxisX;
        AxisY = source.AxisY;
        AxisZ = source.AxisZ;
        IsAxisAligned = source.IsAxisAligned;
        Extents = source.Extents;
        Radius = source.Radius;
        SegmentA = source.SegmentA + offset;
        SegmentB = source.SegmentB + offset;
        BoundsMin = source.BoundsMin + offset;
        BoundsMax = source.BoundsMax + offset;
    }

    // The rotation of a unit axis, q × v, with the products by zero and one left out: every colliding entity
    // places its shape's three axes each tick. The sums are the very ones q × v makes, so the result is the same
    // to the last bit (t = 2 (q × v) has a zero part; v + t w + q × t then loses the terms that part makes).
    internal static FPVector3 RotatedRight(FPQuaternion q)
    {
        var ty = q.Z * 2;
        var tz = -q.Y * 2;
        return new(FP.One + (q.Y * tz - q.Z * ty), ty * q.W - q.X * tz, tz * q.W + q.X * ty);
    }

    internal static FPVector3 RotatedUp(FPQuaternion q)
    {
        var tx = -q.Z * 2;
        var tz = q.X * 2;
        return new(tx * q.W + q.Y * tz, FP.One + (q.Z * tx - q.X * tz), tz * q.W - q.Y * tx);
    }

    internal static FPVector3 RotatedForward(FPQuaternion q)
    {
        var tx = q.Y * 2;
        var ty = -q.X * 2;
        return new(tx * q.W - q.Z * ty, ty * q.W + q.Z * tx, FP.One + (q.X * ty - q.Y * tx));
    }

    private static bool IsZero(FPQuaternion q) =>
        q.X.RawValue == 0 && q.Y.RawValue == 0 && q.Z.RawValue == 0 && q.W.RawValue == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static FP AbsDot(FP x, FP y, FP z, FPVector3 extents) =>
        FPMath.Abs(x) * extents.X + FPMath.Abs(y) * extents.Y + FPMath.Abs(z) * extents.Z;

    private static FPVector3 Min(FPVector3 a, FPVector3 b) =>
        new(FPMath.Min(a.X, b.X), FPMath.Min(a.Y, b.Y), FPMath.Min(a.Z, b.Z));

    private static FPVector3 Max(FPVector3 a, FPVector3 b) =>
        new(FPMath.Max(a.X, b.X), FPMath.Max(a.Y, b.Y), FPMath.Max(a.Z, b.Z));
}
