using Platform.SimKit.Hashing;
using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// A collider's shape in the local space of its entity (or of its static collider): the kind, its sizes and an
/// offset from the owner's position and rotation. A zero <see cref="RotationOffset"/> means no rotation, so a
/// zeroed shape needs no set-up beyond its kind and sizes. Plain data: it lives inside components.
/// </summary>
// Packed: every byte belongs to a field, so no padding left as the stack had it reaches the frame or its checksum.
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Shape3D : IEquatable<Shape3D>
{
    public Shape3DType Type;

    /// <summary>Radius of a sphere or a capsule.</summary>
    public FP Radius;

    /// <summary>Half the length of a capsule's inner segment, measured along its local up axis.</summary>
    public FP Extent;

    /// <summary>Half extents of a box along its local axes (a zero extent makes a flat box).</summary>
    public FPVector3 Extents;

    /// <summary>Centre of the shape relative to the owner, in the owner's rotated frame.</summary>
    public FPVector3 PositionOffset;

    /// <summary>Rotation of the shape relative to the owner; the zero quaternion means none.</summary>
    public FPQuaternion RotationOffset;

    /// <summary>A sphere of <paramref name="radius"/>.</summary>
    public static Shape3D CreateSphere(FP radius, FPVector3 positionOffset = default) =>
        new() { Type = Shape3DType.Sphere, Radius = radius, PositionOffset = positionOffset };

    /// <summary>A box of half extents <paramref name="extents"/>.</summary>
    public static Shape3D CreateBox(FPVector3 extents, FPVector3 positionOffset = default,
        FPQuaternion rotationOffset = default) =>
        new()
        {
            Type = Shape3DType.Box,
            Extents = extents,
            PositionOffset = positionOffset,
            RotationOffset = rotationOffset,
        };

    /// <summary>An upright capsule: cap centres <paramref name="extent"/> above and below its centre.</summary>
    public static Shape3D CreateCapsule(FP radius, FP extent, FPVector3 positionOffset = default,
        FPQuaternion rotationOffset = default) =>
        new()
        {
            Type = Shape3DType.Capsule,
            Radius = radius,
            Extent = extent,
            PositionOffset = positionOffset,
            RotationOffset = rotationOffset,
        };

    public readonly bool Equals(Shape3D other) =>
        Type == other.Type && Radius == other.Radius && Extent == other.Extent && Extents == other.Extents
        && PositionOffset == other.PositionOffset && RotationOffset == other.RotationOffset;

    public override readonly bool Equals(object? obj) => obj is Shape3D other && Equals(other);

    /// <summary>The kit's value hash over the fields in name order.</summary>
    public override readonly int GetHashCode()
    {
        var hash = ValueHash.Combine(0, Extent.GetHashCode());
        hash = ValueHash.Combine(hash, Extents.GetHashCode());
        hash = ValueHash.Combine(hash, PositionOffset.GetHashCode());
        hash = ValueHash.Combine(hash, Radius.GetHashCode());
        hash = ValueHash.Combine(hash, RotationOffset.GetHashCode());
        return ValueHash.Combine(hash, (int)Type);
    }

    public static bool operator ==(Shape3D a, Shape3D b) => a.Equals(b);

    public static bool operator !=(Shape3D a, Shape3D b) => !a.Equals(b);
}
