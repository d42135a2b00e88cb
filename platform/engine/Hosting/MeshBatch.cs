using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Engine.Hosting;

/// <summary>
/// Gathers primitives into one vertex buffer, each already placed in the world with its colour and emission in its
/// vertices, and draws them with one call, with its shader, its texture and its blending, when it is full or when
/// the caller must change state between two of them (a texture, the depth writes). Under a software renderer every
/// draw call costs about as much as a few hundred vertices, and a crowded match draws thousands of small
/// primitives; the order of the primitives is kept, so see-through ones still blend far to near. Indices are
/// 16-bit, so a call holds at most 65,536 vertices. Made with the window's GL context current and disposed before
/// it closes.
/// </summary>
internal sealed unsafe partial class MeshBatch : IDisposable
{
    /// <summary>The most vertices one call may hold: what a 16-bit index reaches.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    // Room for a call's indices: the round primitives have up to about five indices a vertex.
    private const int IndicesPerVertex = 6;
    private const float EdgeOn = 1e-3f;

    private readonly MeshShader _shader;
    private readonly int _maxVertices;
    private readonly int _maxIndices;
    private readonly int _primitivesPerCall;
    private readonly uint _vertexArray;
    // Where the primitives being gathered for the next call go, and how many vertices and indices fit there before
    // what holds them has to be left for more room.
    private Vertex* _vertices;
    private ushort* _indices;
    private int _vertexRoom;
    private int _indexRoom;
    private int _vertexCount;
    private int _indexCount;
    private int _primitives;
    // Where each vertex of the primitive being added went in the batch (see Slot).
    private ushort[] _slots = [];
    private bool _disposed;

    /// <summary>A batch drawn with <paramref name="shader"/>, holding at most <paramref name="maxVertices"/> vertices
    /// and <paramref name="primitivesPerCall"/> primitives a call; it writes its vertices straight into buffers the
    /// GL keeps mapped when given the window's <paramref name="fences"/> and the GL can (see
    /// <see cref="CanMap"/>), and otherwise uploads them as it draws.</summary>
    public MeshBatch(MeshShader shader, FrameFences? fences, int maxVertices = MaxVertices,
        int primitivesPerCall = int.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, MaxVertices);
        ArgumentOutOfRangeException.ThrowIfLessThan(primitivesPerCall, 1);
        _shader = shader;
        _maxVertices = maxVertices;
        _maxIndices = IndicesPerVertex * maxVertices;
        _primitivesPerCall = primitivesPerCall;
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _fences = fences is not null && TryMap() ? fences : null;
        _segments = _fences is null ? null : new FencedSegments(_fences, Segments);
        if (_fences is null)
        {
            Stage();
        }

        Rlgl.DisableVertexArray();
        Fill(0);
    }

    /// <summary>The texture the batch is drawn with, or 0 for none; set it while the batch is empty.</summary>
    public uint Texture { get; set; }

    /// <summary>Whether the batch blends over what is drawn, as see-through primitives and textures with
    /// see-through texels must; solid colours are drawn without, which gives the same pixels for less work.</summary>
    public bool Blends { get; set; } = true;

    /// <summary>Draw calls made since the count was last reset.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Triangles handed to the renderer since the count was last reset.</summary>
    public int Triangles { get; set; }

    /// <summary>
    /// Adds <paramref name="geometry"/> placed by <paramref name="localToWorld"/> (row-vector form), drawing what
    /// the batch holds first when it has no room left. A mirroring placement has its triangles wound back, so that
    /// its outer faces stay the front ones for face culling.
    /// </summary>
    public void Add(PrimitiveGeometry geometry, in Matrix4x4 localToWorld, RlColor color, Vector3 emission)
    {
        var positions = geometry.Positions;
        var indices = geometry.Indices;
        MakeRoom(positions.Length, indices.Length);
        var (normalToWorld, mirrored) = NormalToWorld(localToWorld);
        var first = _vertexCount;
        for (var i = 0; i < positions.Length; i++)
        {
            Place(geometry, i, first + i, localToWorld, normalToWorld, color, emission);
        }

        var into = new Span<ushort>(_indices + _indexCount, indices.Length);
        for (var i = 0; i < into.Length; i += 3)
        {
            into[i] = (ushort)(first + indices[i]);
            into[i + 1] = (ushort)(first + indices[mirrored ? i + 2 : i + 1]);
            into[i + 2] = (ushort)(first + indices[mirrored ? i + 1 : i + 2]);
        }

        _vertexCount += positions.Length;
        _indexCount += indices.Length;
        _primitives++;
    }

    /// <summary>
    /// Adds the triangles of <paramref name="geometry"/> that show their side to <paramref name="eye"/> (the
    /// world's eye in homogeneous form: a point with w 1, or with w 0 the direction towards an eye at infinity), and
    /// only the vertices they use: face culling would drop the others after the renderer had placed, lit and set up
    /// every one of them. Which side of a triangle's plane a point lies on does not change under the placement, so
    /// the test is made in the primitive's own space; a triangle seen all but edge-on is kept, for the renderer to
    /// decide as before. A placement that flattens the primitive has no inverse: all its triangles are added.
    /// </summary>
    public void AddFacing(PrimitiveGeometry geometry, in Matrix4x4 localToWorld, RlColor color, Vector3 emission,
        Vector4 eye)
    {
        var (normalToWorld, mirrored) = NormalToWorld(localToWorld);
        if (!EyeIn(localToWorld, normalToWorld, eye, out var local, out var least))
        {
            Add(geometry, localToWorld, color, emission);
            return;
        }

        var positions = geometry.Positions;
        var indices = geometry.Indices;
        var planes = geometry.Planes;
        MakeRoom(positions.Length, indices.Length);
        if (_slots.Length < positions.Length)
        {
            Array.Resize(ref _slots, positions.Length);
        }

        var slots = _slots.AsSpan(0, positions.Length);
        slots.Clear();
        var (first, placed, added) = (_vertexCount, 0, 0);
        var into = _indices + _indexCount;
        for (var t = 0; t < planes.Length; t++)
        {
            if (Vector4.Dot(planes[t], local) <= least)
            {
                continue;
            }

            var i = 3 * t;
            var (a, b, c) = (indices[i], indices[mirrored ? i + 2 : i + 1], indices[mirrored ? i + 1 : i + 2]);
            into[added] = Slot(geometry, a, slots, first, ref placed, localToWorld, normalToWorld, color, emission);
            into[added + 1] = Slot(geometry, b, slots, first, ref placed, localToWorld, normalToWorld, color, emission);
            into[added + 2] = Slot(geometry, c, slots, first, ref placed, localToWorld, normalToWorld, color, emission);
            added += 3;
        }

        _vertexCount += placed;
        _indexCount += added;
        _primitives++;
    }

    /// <summary>Draws what the batch holds with the shader, uniforms and texture bound now, and empties it.</summary>
    public void Flush()
    {
        if (_indexCount == 0)
        {
            return;
        }

        _shader.Use();
        if (Texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Texture);
        }

        if (Blends)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        Rlgl.EnableVertexArray(_vertexArray);
        Draw();
        Rlgl.DisableVertexArray();
        DrawCalls++;
        Triangles += _indexCount / 3;
        Drawn();
        _vertexCount = 0;
        _indexCount = 0;
        _primitives = 0;
    }

    // Draws what the batch holds when a primitive of so many vertices and indices would not fit, or when a call
    // may hold no more primitives. The calls end where they would if each had buffers of its own: the order of the
    // primitives across batches decides which of two at one depth is seen.
    private void MakeRoom(int vertices, int indices)
    {
        if (_vertexCount + vertices > _maxVertices || _indexCount + indices > _maxIndices
            || _primitives == _primitivesPerCall)
        {
            Flush();
        }

        if (_indexCount == 0)
        {
            Reuse();
        }

        if (_vertexCount + vertices > _vertexRoom || _indexCount + indices > _indexRoom)
        {
            Move();
        }
    }

    // The batch's index of the geometry's vertex, placed in the batch the first time a triangle uses it.
    private ushort Slot(PrimitiveGeometry geometry, int vertex, Span<ushort> slots, int first, ref int placed,
        in Matrix4x4 localToWorld, in Matrix4x4 normalToWorld, RlColor color, Vector3 emission)
    {
        // Slots hold one more than the vertex's place in the primitive, so that zero is a vertex not yet placed.
        if (slots[vertex] == 0)
        {
            Place(geometry, vertex, first + placed, localToWorld, normalToWorld, color, emission);
            slots[vertex] = (ushort)++placed;
        }

        return (ushort)(first + slots[vertex] - 1);
    }

    private void Place(PrimitiveGeometry geometry, int vertex, int at, in Matrix4x4 localToWorld,
        in Matrix4x4 normalToWorld, RlColor color, Vector3 emission)
    {
        ref var placed = ref _vertices[at];
        placed.Position = Vector3.Transform(geometry.Positions[vertex], localToWorld);
        placed.Normal = Vector3.TransformNormal(geometry.Normals[vertex], normalToWorld);
        placed.Uv = geometry.Uvs[vertex];
        placed.Color = color;
        placed.Emission = emission;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadVertexArray(_vertexArray);
        Free();
    }

    /// <summary>
    /// <paramref name="eye"/> (homogeneous, in the world) in the space of a primitive placed by
    /// <paramref name="localToWorld"/>, and the least dot product with a triangle's plane (see
    /// <see cref="PrimitiveGeometry.Planes"/>) for which the triangle is kept: a little below zero, so that a
    /// triangle within a thousandth of a radian of edge-on stays, as rounding here or in the renderer may turn it
    /// either way. False for a placement with no inverse, or one that is not affine.
    /// </summary>
    internal static bool EyeIn(in Matrix4x4 localToWorld, Vector4 eye, out Vector4 local, out float least) =>
        EyeIn(localToWorld, NormalToWorld(localToWorld).Matrix, eye, out local, out least);

    // The same from the placement's cofactors as NormalToWorld gives them: the inverse of an affine placement's 3×3
    // part is their transpose over its determinant, and its move comes off first, which spares a whole inverse for
    // each primitive drawn.
    private static bool EyeIn(in Matrix4x4 localToWorld, in Matrix4x4 cofactors, Vector4 eye, out Vector4 local,
        out float least)
    {
        var (cx, cy, cz) = (new Vector3(cofactors.M11, cofactors.M12, cofactors.M13),
            new Vector3(cofactors.M21, cofactors.M22, cofactors.M23),
            new Vector3(cofactors.M31, cofactors.M32, cofactors.M33));
        // The cofactors are turned round for a mirror, so that their product with the first row is the
        // determinant's size: the inverse's sign comes out the same either way.
        var determinant = Vector3.Dot(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13), cx);
        if (!(MathF.Abs(determinant) >= float.Epsilon) || localToWorld.M14 != 0 || localToWorld.M24 != 0
            || localToWorld.M34 != 0 || localToWorld.M44 != 1)
        {
            (local, least) = (default, 0);
            return false;
        }

        var point = new Vector3(eye.X, eye.Y, eye.Z) - (eye.W * localToWorld.Translation);
        var inLocal = new Vector3(Vector3.Dot(point, cx), Vector3.Dot(point, cy), Vector3.Dot(point, cz)) / determinant;
        local = new Vector4(inLocal, eye.W);
        least = -EdgeOn * inLocal.Length();
        return true;
    }

    /// <summary>
    /// What turns the primitive's normals into the world's: the cofactors of the placement's 3×3 part, which are its
    /// inverse transpose up to a factor that the shader's normalising removes, and still give a plane's normal where
    /// a scale of zero flattens the primitive; and whether the placement mirrors.
    /// </summary>
    internal static (Matrix4x4 Matrix, bool Mirrored) NormalToWorld(in Matrix4x4 localToWorld)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        var (cx, cy, cz) = (Vector3.Cross(y, z), Vector3.Cross(z, x), Vector3.Cross(x, y));
        // The factor is the determinant: a mirror's is negative, and its normals must still face out.
        var mirrored = Vector3.Dot(x, cx) < 0;
        if (mirrored)
        {
            (cx, cy, cz) = (-cx, -cy, -cz);
        }

        return (new Matrix4x4(cx.X, cx.Y, cx.Z, 0, cy.X, cy.Y, cy.Z, 0, cz.X, cz.Y, cz.Z, 0, 0, 0, 0, 1), mirrored);
    }

    // One vertex as the shader reads it.
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public RlColor Color;
        public Vector3 Emission;
    }
}
