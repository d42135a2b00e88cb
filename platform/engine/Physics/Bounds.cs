/*
 * Describes an axis-aligned box by centre and half sizes and works out its corners on each read,
 * giving the physics step a cheap test before the exact one.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>A box along the world's axes, by its centre and half sizes.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, (max - min) / 2);

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z
        && point.Z <= Max.Z;

    /// <summary>
    /// The comparisons include equality, so boxes that only share a face, edge or corner still
    /// intersect.
    /// </summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
