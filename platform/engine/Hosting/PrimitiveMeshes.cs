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

    /// <summary>
    /// A sphere cut into <paramref name="rings"/> bands from pole to pole, its rings of latitude holding
    /// <paramref name="slices"/> vertices each, or, <paramref name="tapered"/>, as many as their circumference needs
    /// for cells about as wide as they are high (at least three), and its vertices <paramref name="reach"/> times
    /// the radius from its centre (see <see cref="MeshDetail"/>).
    /// </summary>
    public static PrimitiveGeometry Sphere(int rings, int slices, bool tapered = false, float reach = 1)
    {
        var builder = new Builder();
        for (var ring = 0; ring <= rings; ring++)
        {
            builder.AddRing(ring, rings, slices, tapered, reach, 0, (float)ring / rings);
        }

        builder.JoinRings();
        return builder.Build();
    }

    /// <summary>A capsule with <paramref name="rings"/> bands over its two caps together (an even number), cut as
    /// <see cref="Sphere"/> cuts its halves; its straight part keeps its length.</summary>
    public static PrimitiveGeometry Capsule(int rings, int slices, bool tapered = false, float reach = 1)
    {
        var builder = new Builder();
        var half = rings / 2;
        var rows = rings + 2;
        for (var ring = 0; ring <= half; ring++)
        {
            builder.AddRing(ring, rings, slices, tapered, reach, Radius, (float)ring / (rows - 1));
        }

        for (var ring = half; ring <= rings; ring++)
        {
            builder.AddRing(ring, rings, slices, tapered, reach, -Radius, (float)(ring + 1) / (rows - 1));
        }

        builder.JoinRings();
        return builder.Build();
    }

    /// <summary>A cylinder of the given height whose round edges hold <paramref name="slices"/> vertices each,
    /// <paramref name="reach"/> times the radius from its axis.</summary>
    public static PrimitiveGeometry Cylinder(float height, int slices, float reach = 1)
    {
        var builder = new Builder();
        var top = height / 2;
        var radius = Radius * reach;
        for (var slice = 0; slice <= slices; slice++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * slice / slices);
            var normal = new Vector3(cos, 0, sin);
            var u = (float)slice / slices;
            builder.Add(new Vector3(cos * radius, top, sin * radius), normal, new Vector2(u, 0));
            builder.Add(new Vector3(cos * radius, -top, sin * radius), normal, new Vector2(u, 1));
        }

        for (var slice = 0; slice < slices; slice++)
        {
            var first = slice * 2;
            builder.Triangle(first, first + 1, first + 2);
            builder.Triangle(first + 2, first + 1, first + 3);
        }

        builder.AddCap(top, 1, slices, radius);
        builder.AddCap(-top, -1, slices, radius);
        return builder.Build();
    }

    /// <summary>
    /// A cylinder of no height, cut as <see cref="Cylinder"/> is: its two caps, one facing up and one down, at its
    /// middle, and no side. What a cylinder whose side is under a pixel tall on screen is drawn as: its outline
    /// moves by under half a pixel, a see-through one still blends both its faces over every pixel it covers, and its
    /// side's slivers, two for every slice, cost the renderer as much as the caps' large triangles.
    /// </summary>
    public static PrimitiveGeometry Disc(int slices, float reach = 1)
    {
        var builder = new Builder();
        builder.AddCap(0, 1, slices, Radius * reach);
        builder.AddCap(0, -1, slices, Radius * reach);
        return builder.Build();
    }

    /// <summary>
    /// <paramref name="box"/> (the unit box) of no height: its top and bottom faces, as they are cut, wound and laid
    /// out in it, at its middle, and no sides. What a box whose sides are under a pixel tall on screen is drawn as,
    /// as <see cref="Disc"/> is for a cylinder: a ring's flat segments then hand the renderer a face each where
    /// they handed it two or three, and a see-through one its two faces where it handed it all six.
    /// </summary>
    public static PrimitiveGeometry FlatBox(PrimitiveGeometry box)
    {
        var (positions, normals, indices) = (box.Positions, box.Normals, box.Indices);
        var (kept, keptIndices) = (new List<int>(), new List<ushort>());
        for (var i = 0; i < indices.Length; i += 3)
        {
            if (MathF.Abs(normals[indices[i]].Y) < 0.5f)
            {
                continue;
            }

            for (var corner = i; corner < i + 3; corner++)
            {
                var at = kept.IndexOf(indices[corner]);
                if (at < 0)
                {
                    at = kept.Count;
                    kept.Add(indices[corner]);
                }

                keptIndices.Add((ushort)at);
            }
        }

        return new PrimitiveGeometry([.. kept.Select(v => positions[v] with { Y = 0 })], [.. kept.Select(v => normals[v])],
            [.. kept.Select(v => box.Uvs[v])], [.. keptIndices]);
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
        // Each ring's first vertex and how many slices it has (0 for a pole; a ring has one vertex more, its seam).
        private readonly List<(int First, int Count)> _rings = [];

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

        // Ring number ring of rings from the +y pole, on a sphere of radius 0.5 raised by lift, its vertices reach
        // times that radius from its centre: a pole is one vertex, any other ring slices vertices (or, tapered, as
        // many as its circumference needs) and one more at its end, where the texture's seam closes it.
        public void AddRing(int ring, int rings, int slices, bool tapered, float reach, float lift, float v)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(MathF.PI * ring / rings);
            var count = ring == 0 || ring == rings ? 0
                : tapered ? Math.Max(3, (int)MathF.Round(slices * sinPhi)) : slices;
            _rings.Add((_positions.Count, count));
            if (count == 0)
            {
                var pole = new Vector3(0, ring == 0 ? 1 : -1, 0);
                Add((pole * Radius * reach) + new Vector3(0, lift, 0), pole, new Vector2(0.5f, v));
                return;
            }

            for (var slice = 0; slice <= count; slice++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * slice / count);
                var normal = new Vector3(sinPhi * cos, cosPhi, sinPhi * sin);
                Add((normal * Radius * reach) + new Vector3(0, lift, 0), normal, new Vector2((float)slice / count, v));
            }
        }

        // Triangles between each ring and the next: a fan round a pole; between two rings, the band goes round
        // both from the seam, each triangle taking the next vertex of the ring whose next edge faces less far round
        // (its middle at the smaller angle), which keeps the band convex, as the sphere is. Two rings of as many
        // vertices have each quad cut from the first ring's next vertex to the second's.
        public void JoinRings()
        {
            for (var r = 0; r + 1 < _rings.Count; r++)
            {
                var ((a, aCount), (b, bCount)) = (_rings[r], _rings[r + 1]);
                for (var i = 0; aCount == 0 && i < bCount; i++)
                {
                    Triangle(a, b + i, b + i + 1);
                }

                for (var i = 0; bCount == 0 && i < aCount; i++)
                {
                    Triangle(a + i, b, a + i + 1);
                }

                var (ai, bi) = (0, 0);
                while (aCount > 0 && bCount > 0 && (ai < aCount || bi < bCount))
                {
                    // Edge i of a ring of n has its middle at (i + ½) / n of a turn.
                    if (bi == bCount || (ai < aCount && ((2 * ai) + 1) * bCount <= ((2 * bi) + 1) * aCount))
                    {
                        Triangle(a + ai, b + bi, a + ai + 1);
                        ai++;
                    }
                    else
                    {
                        Triangle(a + ai, b + bi, b + bi + 1);
                        bi++;
                    }
                }
            }
        }

        // A flat disc at height y facing up (facing 1) or down (-1): its rim's vertices joined as a strip that
        // zigzags from the first across to the last, the fewest triangles that fill a convex polygon, with no centre
        // vertex. Its texture coordinates follow its position evenly, so they read the same however it is cut.
        public void AddCap(float y, float facing, int slices, float radius)
        {
            var first = _positions.Count;
            var normal = new Vector3(0, facing, 0);
            for (var slice = 0; slice < slices; slice++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * slice / slices);
                Add(new Vector3(cos * radius, y, sin * radius), normal, new Vector2(0.5f + (cos / 2), 0.5f + (sin / 2)));
            }

            var (low, high) = (0, slices - 1);
            for (var fromLow = true; high - low >= 2; fromLow = !fromLow)
            {
                if (fromLow)
                {
                    Triangle(first + low, first + low + 1, first + high);
                    low++;
                }
                else
                {
                    Triangle(first + low, first + high - 1, first + high);
                    high--;
                }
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
