using System.Numerics;

namespace Platform.Engine.Hosting;

/// <summary>One primitive's triangles as the batch copies them: per-vertex positions, normals and texture
/// coordinates in the primitive's own space, three indices a triangle (each wound counter-clockwise round the side
/// it shows), and each triangle's plane, for leaving out the triangles that turn their back on the eye.</summary>
internal sealed class PrimitiveGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;

    public Vector3[] Normals { get; } = normals;

    public Vector2[] Uvs { get; } = uvs;

    public ushort[] Indices { get; } = indices;

    /// <summary>Each triangle's plane in the primitive's space: its unit normal on the side it shows and, last, minus
    /// that normal's dot product with its corners, so that a point (x, y, z, 1), or a direction (x, y, z, 0), is on
    /// the shown side where its dot product with the plane is positive.</summary>
    public Vector4[] Planes { get; } = PlanesOf(positions, indices);

    private static Vector4[] PlanesOf(Vector3[] positions, ushort[] indices)
    {
        var planes = new Vector4[indices.Length / 3];
        for (var i = 0; i < planes.Length; i++)
        {
            var a = positions[indices[3 * i]];
            var face = Vector3.Cross(positions[indices[(3 * i) + 1]] - a, positions[indices[(3 * i) + 2]] - a);
            // A triangle with no area shows nothing; its plane of zeros keeps it, as the renderer then decides.
            var normal = face == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(face);
            planes[i] = new Vector4(normal, -Vector3.Dot(normal, a));
        }

        return planes;
    }
}
