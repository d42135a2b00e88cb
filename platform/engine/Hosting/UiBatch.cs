using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Engine.Hosting;

/// <summary>
/// The UI's quads written straight into a vertex buffer the GL keeps mapped, and drawn with Raylib's own shader and
/// matrices as its batches draw them, so that they look the same to the pixel. Raylib's batches upload their
/// vertices as they draw, and with Mesa's GL thread every upload goes through that thread's queue: a busy screen's
/// hundreds of kilobytes fill the queue while the thread is still on the 3-D scenes, and the main thread waits for it;
/// mapped, a draw is a few small calls, and the main thread goes on with its frame while the driver's thread draws.
/// The buffer is split into <see cref="Segments"/>: a frame starts over in its segment once the GL is done with every
/// frame that drew from it, goes on into another when it fills one, and never writes into a part the GL may still
/// read (<see cref="FrameFences"/>). Quads of one texture go as one call; a change of texture, or the caller's
/// <see cref="Draw"/> before it changes a clip or a blend, ends a call. Texts are laid out glyph by glyph as Raylib
/// lays out an unturned line of text. Made with the window's GL context current where the GL can map buffers
/// (<see cref="MeshBatch.CanMap"/>), and disposed before the window closes; main thread only.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    /// <summary>The quads a segment holds: more than a crowded match's UI draws in a frame.</summary>
    public const int SegmentQuads = 8192;

    private const int Segments = 3;

    // Where Raylib's batches place the UI: within the view's depth, which the UI neither tests nor writes.
    private const float Depth = -0.5f;

    private const uint ArrayBuffer = 0x8892;
    private const uint GlTriangles = 0x0004;
    private const uint GlUnsignedShort = 0x1403;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly FencedSegments _segments;
    private readonly int _quads;
    private readonly uint _vertexArray;
    private readonly uint _vertexBuffer;
    private readonly uint _indexBuffer;
    private readonly Corner* _mapped;
    private readonly int* _shaderLocations;
    // The glyph of each of the first 256 codepoints in the font whose glyphs were looked up last.
    private readonly int[] _glyphIndices = new int[256];
    private GlyphInfo* _glyphsIndexed;
    private int _segment;
    // The next quad written, and the first of the call being gathered, counted from the buffer's start.
    private int _next;
    private int _first;
    private uint _texture;
    private bool _disposed;

    private UiBatch(FrameFences fences, int quads, uint vertexArray, uint vertexBuffer, uint indexBuffer,
        Corner* mapped)
    {
        (_quads, _vertexArray, _vertexBuffer, _indexBuffer) = (quads, vertexArray, vertexBuffer, indexBuffer);
        _segments = new FencedSegments(fences, Segments);
        _mapped = mapped;
        _shaderLocations = Rlgl.GetShaderLocsDefault();
    }

    /// <summary>A batch of <paramref name="quads"/> a segment drawing in the window whose frames
    /// <paramref name="fences"/> tracks, or null where the GL would not map its buffer.</summary>
    public static UiBatch? TryMake(FrameFences fences, int quads = SegmentQuads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quads, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quads, MeshBatch.MaxVertices / 4);
        var vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        uint vertexBuffer;
        MappedBuffers.GenBuffers(1, &vertexBuffer);
        Rlgl.EnableVertexBuffer(vertexBuffer);
        var mapped = (Corner*)MappedBuffers.Map(ArrayBuffer, (nint)Segments * quads * 4 * sizeof(Corner));
        if (mapped is null)
        {
            Rlgl.DisableVertexArray();
            Rlgl.UnloadVertexBuffer(vertexBuffer);
            Rlgl.UnloadVertexArray(vertexArray);
            return null;
        }

        var locations = Rlgl.GetShaderLocsDefault();
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, nameof(Corner.Position));
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, nameof(Corner.Uv));
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, nameof(Corner.Color));
        // Each quad as Raylib's batches split it: its first, second and third corners, then its first, third and
        // fourth; the same indices serve every call, which starts at its first quad's corners.
        var indices = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var (at, corner) = (q * 6, (ushort)(q * 4));
            (indices[at], indices[at + 1], indices[at + 2]) = (corner, (ushort)(corner + 1), (ushort)(corner + 2));
            (indices[at + 3], indices[at + 4], indices[at + 5]) = (corner, (ushort)(corner + 2), (ushort)(corner + 3));
        }

        uint indexBuffer;
        fixed (ushort* data = indices)
        {
            indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
        return new UiBatch(fences, quads, vertexArray, vertexBuffer, indexBuffer, mapped);
    }

    /// <summary>Starts a frame's UI: over at its segment's start when the GL is done with what was drawn from
    /// it.</summary>
    public void Begin()
    {
        if (_next == _first && _segments.IsDone(_segment))
        {
            _next = _first = _segment * _quads;
        }
    }

    /// <summary>Makes <paramref name="texture"/> the one the next quads are drawn with, drawing those gathered
    /// with another first.</summary>
    public void Use(uint texture)
    {
        if (texture != _texture)
        {
            Draw();
            _texture = texture;
        }
    }

    /// <summary>Adds a quad from its corners in Raylib's screen pixels (y down), split as <see cref="TryMake"/>
    /// says, with the current texture.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD,
        RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        var corner = Room();
        corner[0] = new Corner(a, uvA, ca);
        corner[1] = new Corner(b, uvB, cb);
        corner[2] = new Corner(c, uvC, cc);
        corner[3] = new Corner(d, uvD, cd);
    }

    /// <summary>
    /// Adds the glyphs of an unturned line of <paramref name="text"/> in <paramref name="font"/> (drawn from its
    /// texture, made current), its top left at <paramref name="position"/>, as Raylib lays out and places them:
    /// each glyph's advance and offsets scaled to <paramref name="fontSize"/>, <paramref name="spacing"/> between
    /// glyphs, its padding around it, spaces and tabs advanced over, and the text ended at a NUL as a C string is.
    /// False, with nothing added, for a text of more than one line, which the caller draws as Raylib does.
    /// </summary>
    public bool Text(in Font font, string text, Vector2 position, float fontSize, float spacing, RlColor color)
    {
        if (text.Contains('\n', StringComparison.Ordinal))
        {
            return false;
        }

        Use(font.Texture.Id);
        var scale = fontSize / font.BaseSize;
        var padding = (float)font.GlyphPadding;
        var (width, height) = ((float)font.Texture.Width, (float)font.Texture.Height);
        var offset = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == 0)
            {
                break;
            }

            var index = GlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value is not (' ' or '\t'))
            {
                // The place, the size and the texels of the glyph with its padding, in Raylib's order of operations,
                // so that every corner and texture coordinate comes out as its own would, to the last bit.
                var x = (0f + offset) + (glyph.OffsetX * scale) - (padding * scale);
                var y = 0f + (glyph.OffsetY * scale) - (padding * scale);
                var (w, h) = ((rec.Width + (2f * padding)) * scale, (rec.Height + (2f * padding)) * scale);
                var (sx, sy) = (rec.X - padding, rec.Y - padding);
                var (sw, sh) = (rec.Width + (2f * padding), rec.Height + (2f * padding));
                var (u0, v0, u1, v1) = (sx / width, sy / height, (sx + sw) / width, (sy + sh) / height);
                var corner = Room();
                corner[0] = new Corner(new Vector2(x + position.X, y + position.Y), new Vector2(u0, v0), color);
                corner[1] = new Corner(new Vector2(x + position.X, (y + h) + position.Y), new Vector2(u0, v1), color);
                corner[2] = new Corner(new Vector2((x + w) + position.X, (y + h) + position.Y), new Vector2(u1, v1),
                    color);
                corner[3] = new Corner(new Vector2((x + w) + position.X, y + position.Y), new Vector2(u1, v0), color);
            }

            offset += glyph.AdvanceX == 0 ? (rec.Width * scale) + spacing : (glyph.AdvanceX * scale) + spacing;
        }

        return true;
    }

    /// <summary>Draws the quads gathered, with Raylib's default shader and its current matrices, the blend, clip
    /// and culling set now; then leaves the GL's shader, vertex array and texture unbound, as Raylib's batches
    /// do.</summary>
    public void Draw()
    {
        var count = _next - _first;
        if (count == 0)
        {
            return;
        }

        var shader = Rlgl.GetShaderIdDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_shaderLocations[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        Rlgl.SetUniform(_shaderLocations[(int)ShaderLocationIndex.ColorDiffuse], &white,
            (int)ShaderUniformDataType.Vec4, 1);
        var sampler = 0;
        Rlgl.SetUniform(_shaderLocations[(int)ShaderLocationIndex.MapAlbedo], &sampler,
            (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        MappedBuffers.DrawElementsBaseVertex(GlTriangles, count * 6, GlUnsignedShort, null, _first * 4);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _segments.Drawn(_segment);
        _first = _next;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexArray(_vertexArray);
    }

    // The four corners of the next quad, drawing what is gathered and going on in another segment when this one is
    // full.
    private Corner* Room()
    {
        if (_next == (_segment + 1) * _quads)
        {
            Draw();
            _segment = _segments.Free(_segment);
            _next = _first = _segment * _quads;
        }

        return _mapped + (_next++ * 4);
    }

    // Raylib's glyph of a codepoint, its fallback's where the font has none; the first 256 looked up once a font.
    private int GlyphIndex(in Font font, int codepoint)
    {
        if (codepoint >= _glyphIndices.Length)
        {
            return Raylib.GetGlyphIndex(font, codepoint);
        }

        if (_glyphsIndexed != font.Glyphs)
        {
            for (var i = 0; i < _glyphIndices.Length; i++)
            {
                _glyphIndices[i] = Raylib.GetGlyphIndex(font, i);
            }

            _glyphsIndexed = font.Glyphs;
        }

        return _glyphIndices[codepoint];
    }

    private static void Attribute(int location, int size, int type, bool normalized, string field)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(Corner),
            (int)Marshal.OffsetOf<Corner>(field));
        Rlgl.EnableVertexAttribute((uint)location);
    }

    // A corner as Raylib's default shader takes it: its place, its texture coordinates and its colour.
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Corner(Vector2 position, Vector2 uv, RlColor color)
    {
        public readonly Vector3 Position = new(position, Depth);
        public readonly Vector2 Uv = uv;
        public readonly RlColor Color = color;
    }
}
