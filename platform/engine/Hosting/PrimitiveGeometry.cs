using System.Numerics;

namespace Platform.Engine.Hosting;

/// <summary>One primitive's triangles as the batch copies them: per-vertex positions, normals and texture
/// coordinates in the primitive's own space, and three indices a triangle.</summary>
internal sealed class PrimitiveGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;

    public Vector3[] Normals { get; } = normals;

    public Vector2[] Uvs { get; } = uvs;

    public ushort[] Indices { get; } = indices;
}
