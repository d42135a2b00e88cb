using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>The camera a renderer draws for: its pose in the world, for things that turn towards it; and, where
/// the device draws nothing outside the view, the culling that leaves such meshes out as they are gathered.</summary>
internal readonly record struct DrawContext(Camera Camera, Vector3 CameraPosition, Quaternion CameraRotation,
    ViewCulling? Culling)
{
    /// <summary>Whether a mesh of <paramref name="shape"/> placed by <paramref name="localToWorld"/> is to be
    /// handed to the device: always, unless it is culled as wholly outside the view.</summary>
    public bool Keeps(PrimitiveShape shape, in Matrix4x4 localToWorld) =>
        Culling is null || Culling.Sees(shape, localToWorld);
}
