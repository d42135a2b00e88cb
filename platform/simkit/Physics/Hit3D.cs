using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>One hit of a physics query. Plain data: hits of queued queries live on the frame heap.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Hit3D
{
    /// <summary>The entity hit; none for a static collider.</summary>
    public EntityRef Entity;

    /// <summary>Where the query touched the collider (on its surface).</summary>
    public FPVector3 Point;

    /// <summary>The collider's surface normal at the hit, pointing back toward the query.</summary>
    public FPVector3 Normal;

    /// <summary>Distance travelled along the cast before the hit (0 for overlaps and initial contact).</summary>
    public FP CastDistance;

    /// <summary>Index of the static collider in the map; −1 for an entity's collider.</summary>
    public int StaticColliderIndex;

    /// <summary>True when the collider hit is a trigger.</summary>
    public Bool32 IsTrigger;

    /// <summary>True for a hit on one of the map's static colliders.</summary>
    public readonly bool IsStatic => StaticColliderIndex >= 0;
}
