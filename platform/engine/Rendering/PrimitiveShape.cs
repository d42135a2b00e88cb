namespace Platform.Engine.Rendering;

/// <summary>
/// The meshes the renderer draws, each of unit size around its object's origin and scaled by its transform: a box of
/// 1 × 1 × 1, a sphere of diameter 1, a capsule and a cylinder of radius 0.5 and height 2 along y, and a plane of
/// 1 × 1 in x and z facing up.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
