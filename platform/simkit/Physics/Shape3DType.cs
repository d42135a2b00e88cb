namespace Platform.SimKit.Physics;

/// <summary>The kind of a collider's shape. Stored as a 32-bit integer in frame state.</summary>
public enum Shape3DType
{
    /// <summary>No shape: the collider touches nothing.</summary>
    None = 0,

    /// <summary>A ball of <see cref="Shape3D.Radius"/>.</summary>
    Sphere = 1,

    /// <summary>An oriented box of half extents <see cref="Shape3D.Extents"/>.</summary>
    Box = 2,

    /// <summary>
    /// A segment along the local up axis, <see cref="Shape3D.Extent"/> long on either side of the centre, swollen by
    /// <see cref="Shape3D.Radius"/>.
    /// </summary>
    Capsule = 3,
}
