using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// The space a camera sees, as the six planes of its clip space, for leaving out the primitives that lie wholly
/// outside it: under a software renderer every vertex costs the same whether or not it lands on screen, and a
/// crowded match has most of its primitives beyond the view. A primitive is tested by the box its unit shape fills,
/// placed as it is drawn, so nothing that reaches into the view by a pixel is left out.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>The frustum of <paramref name="worldToClip"/> (row-vector form, OpenGL's clip space).</summary>
    public ViewFrustum(in Matrix4x4 worldToClip)
    {
        // With row vectors a point's clip coordinates are its dot products with the matrix's columns; each plane
        // keeps one of -w ≤ x, y, z ≤ w.
        var x = new Vector4(worldToClip.M11, worldToClip.M21, worldToClip.M31, worldToClip.M41);
        var y = new Vector4(worldToClip.M12, worldToClip.M22, worldToClip.M32, worldToClip.M42);
        var z = new Vector4(worldToClip.M13, worldToClip.M23, worldToClip.M33, worldToClip.M43);
        var w = new Vector4(worldToClip.M14, worldToClip.M24, worldToClip.M34, worldToClip.M44);
        (_left, _right, _bottom, _top, _near, _far) = (w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>Whether any of <paramref name="shape"/>, placed by <paramref name="localToWorld"/> (row-vector form),
    /// may lie inside the frustum.</summary>
    public bool Sees(PrimitiveShape shape, in Matrix4x4 localToWorld)
    {
        // Half the unit shape's extent along its own axes: the cylinder is two high, the capsule's caps reach one
        // above and below its centre, the plane is flat.
        var half = shape switch
        {
            PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1, 0.5f),
            PrimitiveShape.Plane => new Vector3(0.5f, 0, 0.5f),
            _ => new Vector3(0.5f),
        };
        var axisX = new Vector4(localToWorld.M11, localToWorld.M12, localToWorld.M13, 0) * half.X;
        var axisY = new Vector4(localToWorld.M21, localToWorld.M22, localToWorld.M23, 0) * half.Y;
        var axisZ = new Vector4(localToWorld.M31, localToWorld.M32, localToWorld.M33, 0) * half.Z;
        var centre = new Vector4(localToWorld.Translation, 1);
        return Inside(_left, centre, axisX, axisY, axisZ) && Inside(_right, centre, axisX, axisY, axisZ)
            && Inside(_bottom, centre, axisX, axisY, axisZ) && Inside(_top, centre, axisX, axisY, axisZ)
            && Inside(_near, centre, axisX, axisY, axisZ) && Inside(_far, centre, axisX, axisY, axisZ);
    }

    // Whether the box's corner furthest along the plane's side is on it: the centre's distance plus the reach of
    // each half axis towards the plane.
    private static bool Inside(Vector4 plane, Vector4 centre, Vector4 axisX, Vector4 axisY, Vector4 axisZ) =>
        Vector4.Dot(plane, centre) + MathF.Abs(Vector4.Dot(plane, axisX)) + MathF.Abs(Vector4.Dot(plane, axisY))
        + MathF.Abs(Vector4.Dot(plane, axisZ)) >= 0;
}
