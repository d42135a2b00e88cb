/*
 * Decides which WorldShape fields count when it computes bounds and closest points.
 */
namespace Platform.Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
