using System.Numerics;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The round primitives as indexed triangles, each vertex shared by its triangles: Raylib's own generators repeat
/// every vertex for each of its triangles and split a cylinder's side into eight bands, which under a software
/// renderer costs several times the vertex work for the same picture. Sizes are the engine's unit primitives,
/// centred on the origin: a sphere of diameter 1, a cylinder of radius 0.5 and a given height, and a capsule of
/// radius 0.5 whose straight part spans y from -0.5 to 0.5.
/// </summary>
internal static class PrimitiveMeshes
{
    private const float Radius = 0.5f;

    /// <summary>A unit cube as Raylib cuts it (four vertices a face, so each face has its own normal).</summary>
    public static PrimitiveGeometry Box() => Copied(Raylib.GenMeshCube(1, 1, 1));

    /// <summary>A unit square in the xz plane facing up, as Raylib cuts it.</summary>
    public static PrimitiveGeometry Plane() => Copied(Raylib.GenMeshPlane(1, 1, 1, 1));

    public static PrimitiveGeometry Sphere(int rings, int slices)
    {
        var builder = new Builder();
        for (var ring = 0; ring <= rings; ring++)
        {
            builder.AddRow(MathF.PI * ring / rings, slices, 0, (float)ring / rings);
        }

        builder.JoinRows(rings + 1, slices);
        return builder.Build();
    }

    /// <summary>A capsule with <paramref name="rings"/> rings over its two caps together (an even number).</summary>
    public static PrimitiveGeometry Capsule(int rings, int slices)
    {
        var builder = new Builder();
        var half = rings / 2;
        var rows = rings + 2;
        for (var ring = 0; ring <= half; ring++)
        {
            builder.AddRow(MathF.PI * ring / rings, slices, Radius, (float)ring / (rows - 1));
        }

        for (var ring = half; ring <= rings; ring++)
        {
            builder.AddRow(MathF.PI * ring / rings, slices, -Radius, (float)(ring + 1) / (rows - 1));
        }

        builder.JoinRows(rows, slices);
        return builder.Build();
    }

    public static PrimitiveGeometry Cylinder(float height, int slices)
    {
        var builder = new Builder();
        var top = height / 2;
        for (var slice = 0; slice <= slices; slice++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * slice / slices);
            var normal = new Vector3(cos, 0, sin);
            var u = (float)slice / slices;
            builder.Add(new Vector3(cos * Radius, top, sin * Radius), normal, new Vector2(u, 0));
            builder.Add(new Vector3(cos * Radius, -top, sin * Radius), normal, new Vector2(u, 1));
        }

        for (var slice = 0; slice < slices; slice++)
        {
            var first = slice * 2;
            builder.Triangle(first, first + 1, first + 2);
            builder.Triangle(first + 2, first + 1, first + 3);
        }

        builder.AddCap(top, 1, slices);
        builder.AddCap(-top, -1, slices);
        return builder.Build();
    }

    /// <summary><paramref name="geometry"/> with each triangle repeated, wound the other way round: both sides
    /// survive face culling.</summary>
    public static PrimitiveGeometry TwoSided(PrimitiveGeometry geometry)
    {
        var indices = geometry.Indices;
        var back = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            (back[i], back[i + 1], back[i + 2]) = (indices[i], indices[i + 2], indices[i + 1]);
        }

        return new PrimitiveGeometry(geometry.Positions, geometry.Normals, geometry.Uvs, [.. indices, .. back]);
    }

    /// <summary>
    /// <paramref name="geometry"/> for drawing without a texture: vertices that differ only in their texture
    /// coordinates are one, so a round primitive's seam and the rings of vertices at its poles (one a slice, for the
    /// texture) go, and the same triangles are drawn from about a quarter fewer vertices. Positions and normals a
    /// hundred-thousandth apart, which sine and cosine give at a full turn, count as one.
    /// </summary>
    public static PrimitiveGeometry Untextured(PrimitiveGeometry geometry)
    {
        var (positions, normals) = (geometry.Positions, geometry.Normals);
        var first = new Dictionary<(int, int, int, int, int, int), ushort>();
        var (keptPositions, keptNormals, remap) = (new List<Vector3>(), new List<Vector3>(), new ushort[positions.Length]);
        for (var i = 0; i < positions.Length; i++)
        {
            var key = (Step(positions[i].X), Step(positions[i].Y), Step(positions[i].Z), Step(normals[i].X),
                Step(normals[i].Y), Step(normals[i].Z));
            if (!first.TryGetValue(key, out var kept))
            {
                kept = (ushort)keptPositions.Count;
                first.Add(key, kept);
                keptPositions.Add(positions[i]);
                keptNormals.Add(normals[i]);
            }

            remap[i] = kept;
        }

        return new PrimitiveGeometry([.. keptPositions], [.. keptNormals], new Vector2[keptPositions.Count],
            [.. geometry.Indices.Select(i => remap[i])]);
    }

    private static int Step(float value) => (int)MathF.Round(value * 100_000);

    // The CPU side of a mesh Raylib generated; its GPU copy is not needed.
    private static unsafe PrimitiveGeometry Copied(Mesh mesh)
    {
        try
        {
            var indices = mesh.Indices is null
                ? Enumerable.Range(0, mesh.VertexCount).Select(i => (ushort)i).ToArray()
                : mesh.IndicesAs<ushort>()[..(mesh.TriangleCount * 3)].ToArray();
            return new PrimitiveGeometry(mesh.VerticesAs<Vector3>().ToArray(), mesh.NormalsAs<Vector3>().ToArray(),
                mesh.TexCoordsAs<Vector2>().ToArray(), indices);
        }
        finally
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<ushort> _indices = [];

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        // One ring of a sphere of radius 0.5 at polar angle phi from +y, raised by lift.
        public void AddRow(float phi, int slices, float lift, float v)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(phi);
            for (var slice = 0; slice <= slices; slice++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * slice / slices);
                var normal = new Vector3(sinPhi * cos, cosPhi, sinPhi * sin);
                Add((normal * Radius) + new Vector3(0, lift, 0), normal, new Vector2((float)slice / slices, v));
            }
        }

        // Quads between consecutive rows of slices + 1 vertices; the first and last rows are poles, where one
        // triangle of each quad has no area and is left out.
        public void JoinRows(int rows, int slices)
        {
            for (var row = 0; row < rows - 1; row++)
            {
                for (var slice = 0; slice < slices; slice++)
                {
                    var a = (row * (slices + 1)) + slice;
                    var b = a + slices + 1;
                    if (row > 0)
                    {
                        Triangle(a, b, a + 1);
                    }

                    if (row < rows - 2)
                    {
                        Triangle(a + 1, b, b + 1);
                    }
                }
            }
        }

        // A flat disc at height y facing up (facing 1) or down (-1).
        public void AddCap(float y, float facing, int slices)
        {
            var centre = _positions.Count;
            var normal = new Vector3(0, facing, 0);
            Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (var slice = 0; slice <= slices; slice++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * slice / slices);
                Add(new Vector3(cos * Radius, y, sin * Radius), normal, new Vector2(0.5f + (cos / 2), 0.5f + (sin / 2)));
            }

            for (var slice = 0; slice < slices; slice++)
            {
                Triangle(centre, centre + 1 + slice, centre + 2 + slice);
            }
        }

        // Every triangle is wound counter-clockwise seen from the side its normals face (in a right-handed
        // world), as Raylib's own meshes are, so that face culling keeps the outsides.
        public PrimitiveGeometry Build()
        {
            for (var i = 0; i < _indices.Count; i += 3)
            {
                var (a, b, c) = (_indices[i], _indices[i + 1], _indices[i + 2]);
                var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
                if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0)
                {
                    (_indices[i + 1], _indices[i + 2]) = (c, b);
                }
            }

            return new PrimitiveGeometry([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
        }
    }
}
