using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// Where a batch's vertices and indices live until the GL has drawn them. Where the GL can keep a buffer mapped
/// (<see cref="CanMap"/>), the batch writes them straight into its vertex and index buffers, and a call is only a
/// draw: uploading them would hand the driver megabytes a frame, which with Mesa's GL thread waits for that thread to
/// catch up and then runs what it had queued, the previous calls' vertex work, on the main thread; mapped, the
/// driver's thread takes every call of the frame in turn while the main thread goes on. Each call's part of the
/// buffers stays as written until the GL is done with it: the buffers are split into <see cref="Segments"/>, calls
/// fill a segment one after another and a frame goes on where the last one stopped, and a segment is filled again
/// only once the window's frames that drew from it are finished (<see cref="FrameFences"/>), so a driver that reads
/// vertices frames later reads the right ones. Elsewhere the vertices are gathered in memory of our own and uploaded
/// as each call is drawn.
/// </summary>
internal sealed unsafe partial class MeshBatch
{
    // Enough that a frame which fills one goes on in another while the GL may still be drawing from the third.
    private const int Segments = 3;

    private const uint ArrayBuffer = 0x8892;
    private const uint ElementArrayBuffer = 0x8893;
    private const uint GlTriangles = 0x0004;
    private const uint GlUnsignedShort = 0x1403;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const uint GlMajorVersion = 0x821B;
    private const uint GlMinorVersion = 0x821C;
    private const uint GlNumExtensions = 0x821D;
    private const uint GlExtensions = 0x1F03;

    private readonly FrameFences? _fences;
    private uint _vertexBuffer;
    private uint _indexBuffer;
    // Mapped: the whole of each buffer, and for each segment the last frame that drew from it.
    private Vertex* _mappedVertices;
    private ushort* _mappedIndices;
    private readonly FencedSegments? _segments;
    private int _segment;
    // Where the call being gathered starts in the buffers.
    private int _firstVertex;
    private int _firstIndex;
    // Not mapped: the call gathered in native memory, not managed, as 3.8 MB of arrays on the large-object heap set
    // off a blocking full collection as the first frame is drawn.
    private Vertex* _stagedVertices;
    private ushort* _stagedIndices;

    /// <summary>Whether the batch writes into buffers the GL keeps mapped.</summary>
    public bool IsMapped => _fences is not null;

    /// <summary>Whether the GL of the current context can keep a buffer mapped while it draws from it (buffer
    /// storage: OpenGL 4.4, or its extension), where we can ask it (Linux).</summary>
    public static bool CanMap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            int major, minor, extensions;
            GetIntegerv(GlMajorVersion, &major);
            GetIntegerv(GlMinorVersion, &minor);
            if (major > 4 || (major == 4 && minor >= 4))
            {
                return true;
            }

            GetIntegerv(GlNumExtensions, &extensions);
            for (var i = 0u; i < extensions; i++)
            {
                if (Marshal.PtrToStringUTF8(GetStringi(GlExtensions, i)) == "GL_ARB_buffer_storage")
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // With the vertex array bound: makes both buffers, of every segment, and maps them for good; false, with
    // nothing left made, where the GL would not map them.
    private bool TryMap()
    {
        var buffers = stackalloc uint[2];
        MappedBuffers.GenBuffers(2, buffers);
        (_vertexBuffer, _indexBuffer) = (buffers[0], buffers[1]);
        Rlgl.EnableVertexBuffer(_vertexBuffer);
        _mappedVertices = (Vertex*)MappedBuffers.Map(ArrayBuffer, Segments * _maxVertices * sizeof(Vertex));
        Rlgl.EnableVertexBufferElement(_indexBuffer);
        _mappedIndices = (ushort*)MappedBuffers.Map(ElementArrayBuffer, Segments * _maxIndices * sizeof(ushort));
        if (_mappedVertices is null || _mappedIndices is null)
        {
            Rlgl.UnloadVertexBuffer(_vertexBuffer);
            Rlgl.UnloadVertexBuffer(_indexBuffer);
            _mappedVertices = null;
            _mappedIndices = null;
            return false;
        }

        Rlgl.EnableVertexBuffer(_vertexBuffer);
        Attributes();
        return true;
    }

    // With the vertex array bound: makes both buffers for a call's worth, uploaded at each call.
    private void Stage()
    {
        _stagedVertices = (Vertex*)NativeMemory.Alloc((nuint)_maxVertices, (nuint)sizeof(Vertex));
        _stagedIndices = (ushort*)NativeMemory.Alloc((nuint)_maxIndices, sizeof(ushort));
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, _maxVertices * sizeof(Vertex), true);
        Attributes();
        _indexBuffer = Rlgl.LoadVertexBufferElement(null, _maxIndices * sizeof(ushort), true);
    }

    // Starts gathering at the beginning of a segment.
    private void Fill(int segment)
    {
        _segment = segment;
        (_firstVertex, _firstIndex) = (segment * _maxVertices, segment * _maxIndices);
        Room();
    }

    // Points the call being gathered at its start, and gives it what is left of its segment.
    private void Room()
    {
        if (_fences is null)
        {
            _vertices = _stagedVertices;
            _indices = _stagedIndices;
            (_vertexRoom, _indexRoom) = (_maxVertices, _maxIndices);
            return;
        }

        _vertices = _mappedVertices + _firstVertex;
        _indices = _mappedIndices + _firstIndex;
        _vertexRoom = ((_segment + 1) * _maxVertices) - _firstVertex;
        _indexRoom = ((_segment + 1) * _maxIndices) - _firstIndex;
    }

    // With the vertex array bound: draws the call gathered, uploading it first where it is not in the buffers.
    private void Draw()
    {
        if (_fences is null)
        {
            Rlgl.UpdateVertexBuffer(_vertexBuffer, _vertices, _vertexCount * sizeof(Vertex), 0);
            Rlgl.UpdateVertexBufferElements(_indexBuffer, _indices, _indexCount * sizeof(ushort), 0);
            Rlgl.DrawVertexArrayElements(0, _indexCount, null);
            return;
        }

        MappedBuffers.DrawElementsBaseVertex(GlTriangles, _indexCount, GlUnsignedShort, (void*)(_firstIndex * sizeof(ushort)),
            _firstVertex);
    }

    // After a call is drawn: the next one is gathered behind it, and its segment is in use by this frame.
    private void Drawn()
    {
        if (_fences is null)
        {
            return;
        }

        _segments!.Drawn(_segment);
        _firstVertex += _vertexCount;
        _firstIndex += _indexCount;
        Room();
    }

    // With nothing gathered: starts the segment over once the GL is done with every frame that drew from it, as it
    // mostly is by a frame's first call, so that a frame's calls seldom reach a segment's end.
    private void Reuse()
    {
        if (_fences is not null && _firstVertex != _segment * _maxVertices
            && _segments!.IsDone(_segment))
        {
            Fill(_segment);
        }
    }

    // Moves what is gathered to the start of another segment, the next one the GL is done with, for the room left
    // in this one is too small for the next primitive.
    private void Move()
    {
        if (_fences is null)
        {
            return;
        }

        var vertices = _vertices;
        var indices = _indices;
        Fill(_segments!.Free(_segment));
        Buffer.MemoryCopy(vertices, _vertices, (long)_vertexRoom * sizeof(Vertex), (long)_vertexCount * sizeof(Vertex));
        Buffer.MemoryCopy(indices, _indices, (long)_indexRoom * sizeof(ushort), (long)_indexCount * sizeof(ushort));
    }

    private void Free()
    {
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        NativeMemory.Free(_stagedVertices);
        NativeMemory.Free(_stagedIndices);
    }

    // With the vertex buffer bound to the vertex array: where the shader finds each attribute in a vertex.
    private static void Attributes()
    {
        Attribute(MeshShader.PositionLocation, 3, GlFloat, false, nameof(Vertex.Position));
        Attribute(MeshShader.NormalLocation, 3, GlFloat, false, nameof(Vertex.Normal));
        Attribute(MeshShader.TexCoordLocation, 2, GlFloat, false, nameof(Vertex.Uv));
        Attribute(MeshShader.ColorLocation, 4, GlUnsignedByte, true, nameof(Vertex.Color));
        Attribute(MeshShader.EmissionLocation, 3, GlFloat, false, nameof(Vertex.Emission));
    }

    private static void Attribute(int location, int size, int type, bool normalized, string field)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(Vertex),
            (int)Marshal.OffsetOf<Vertex>(field));
        Rlgl.EnableVertexAttribute((uint)location);
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GetIntegerv(uint name, int* value);

    [DllImport("libGL.so.1", EntryPoint = "glGetStringi")]
    private static extern IntPtr GetStringi(uint name, uint index);
}
