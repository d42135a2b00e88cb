using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the surface's outward normal there and the distance along the
/// ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
