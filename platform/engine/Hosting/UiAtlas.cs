using System.Runtime.CompilerServices;
using Platform.Engine.Rendering;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The UI's textures packed into a few large ones, pages, so that a screen's pictures, plates and texts draw from
/// one texture and so in one draw call until a clip or a blend changes; under a software renderer each call costs
/// about as much as a few hundred vertices. The default font's glyphs lie at the first page's top-left corner in
/// their own layout, so the font draws from the page with its own glyph rectangles, and a white texel beside them
/// serves the untextured parts. A texture is placed when first drawn and its place freed once the engine lets go of
/// it; one larger than <see cref="LargestSide"/> (a video's frames) keeps a texture of its own.
/// The pixels stay as they were: the atlas's shader (<see cref="Shader"/>) finds a packed picture's texel from the
/// picture's own texture coordinates, as nearest sampling of its own repeating texture does, and only then moves
/// it to the picture's place, so no rounding of coordinates across the page can pick a neighbouring texel. The
/// glyphs are sampled from the page: its size and theirs are powers of two, so their coordinates are their own
/// scaled exactly, and they are framed by a texel of their opposite edge across the page's wrap, as their own
/// texture repeats. Made with the window's GL context current and disposed before it closes.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>The side of a page, in texels.</summary>
    public const int PageSize = 2048;

    /// <summary>The longest side a texture packed may have.</summary>
    public const int LargestSide = 256;

    /// <summary>The most textures packed at once; those past it keep textures of their own.</summary>
    public const int MaxEntries = 512;

    // Raylib's default shader, but for the packed pictures' texels: a vertex's z, which the UI has no use for (it
    // is drawn without depth), carries the number of its picture, whose place and size the shader looks up; the
    // glyphs, the white texel and the textures of their own carry a z below one and are sampled as before.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float depth;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragEntry;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEntry = int(round(vertexPosition.z));
            gl_Position = mvp*vec4(vertexPosition.xy, depth, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragEntry;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 places[512];
        out vec4 finalColor;
        void main()
        {
            vec4 texelColor;
            if (fragEntry < 1)
            {
                texelColor = texture(texture0, fragTexCoord);
            }
            else
            {
                ivec4 place = ivec4(places[fragEntry]);
                ivec2 texel = ivec2(floor(fragTexCoord*vec2(place.zw)));
                texel = ((texel % place.zw) + place.zw) % place.zw;
                texelColor = texelFetch(texture0, place.xy + texel, 0);
            }

            finalColor = texelColor*colDiffuse*fragColor;
        }
        """;

    private readonly List<Page> _pages = [];
    private readonly ConditionalWeakTable<Texture, AtlasEntry> _entries = [];
    private readonly List<(WeakReference<Texture> Owner, AtlasEntry Entry)> _placed = [];
    private readonly Shader _shader;
    // The numbers free for a packed texture; 0 stands for none.
    private readonly Stack<int> _freeNumbers = new(Enumerable.Range(1, MaxEntries - 1).Reverse());
    private bool _disposed;

    /// <summary>An atlas whose first page holds the glyphs of <paramref name="font"/> and a white texel.</summary>
    public UiAtlas(Font font)
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (_shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The UI's atlas shader did not build.");
        }

        // The UI's z as Raylib's batch placed it, so its pixels are where they were.
        var depth = -0.5f;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "depth"), &depth, ShaderUniformDataType.Float);

        var first = AddPage();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var glyphs = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            // The glyphs at the corner, their frame's far sides just past them and its near sides across the wrap.
            first.Packer.TryPlace(image.Width + 1, image.Height + 1, out _);
            UploadGlyphs(first, glyphs, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Font = font with { Texture = first.Texture };
        var white = Place(1, 1) ?? throw new InvalidOperationException("The atlas has no room for its white texel.");
        Upload(white, [new Color32(255, 255, 255)]);
        PlainPage = first.Texture.Id;
        PlainUv = new System.Numerics.Vector2((white.X + 0.5f) / PageSize, (white.Y + 0.5f) / PageSize);
    }

    /// <summary>What the UI draws with while the atlas is in use.</summary>
    public Shader Shader => _shader;

    /// <summary>The default font, drawing from the first page.</summary>
    public Font Font { get; }

    /// <summary>The page and texture coordinates of the white texel the untextured parts are drawn with.</summary>
    public uint PlainPage { get; }

    public System.Numerics.Vector2 PlainUv { get; }

    /// <summary>The pages made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>The textures placed and not yet freed.</summary>
    public int EntryCount => _placed.Count;

    /// <summary>
    /// Where <paramref name="texture"/> lies in the atlas, placing it on its first call and uploading its pixels
    /// again when they changed; null when it is too large to pack.
    /// </summary>
    public AtlasEntry? Find(Texture texture)
    {
        if (_entries.TryGetValue(texture, out var known))
        {
            if (known.Version != texture.Version)
            {
                Upload(known, texture.Pixels!);
                known.Version = texture.Version;
            }

            return known;
        }

        if (texture.Width > LargestSide || texture.Height > LargestSide || _freeNumbers.Count == 0)
        {
            return null;
        }

        var entry = Place(texture.Width, texture.Height)!;
        entry.Version = texture.Version;
        entry.Number = _freeNumbers.Pop();
        var place = new System.Numerics.Vector4(entry.X, entry.Y, entry.Width, entry.Height);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, $"places[{entry.Number}]"), &place,
            ShaderUniformDataType.Vec4);
        if (texture.Png is { } png)
        {
            var image = Raylib.LoadImageFromMemory(".png", png);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Upload(entry, new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        else
        {
            Upload(entry, texture.Pixels!);
        }

        _entries.Add(texture, entry);
        _placed.Add((new WeakReference<Texture>(texture), entry));
        return entry;
    }

    /// <summary>The page, by its order, and the top-left texel of <paramref name="texture"/>, if it was placed.</summary>
    public (int Page, int X, int Y)? PlaceOf(Texture texture) => _entries.TryGetValue(texture, out var entry)
        ? (_pages.IndexOf(entry.Page), entry.X, entry.Y)
        : null;

    /// <summary>Frees the places of the textures the engine no longer holds.</summary>
    public void FreeCollected() => _placed.RemoveAll(placed =>
    {
        if (placed.Owner.TryGetTarget(out _))
        {
            return false;
        }

        placed.Entry.Page.Packer.Free(placed.Entry.Place);
        _freeNumbers.Push(placed.Entry.Number);
        return true;
    });

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }

        _pages.Clear();
        _placed.Clear();
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Writes <paramref name="pixels"/> (<paramref name="width"/> by <paramref name="height"/>, rows from the top)
    /// into <paramref name="into"/> with a frame of one texel, each frame texel taken from the opposite edge, so
    /// that the framed picture reads near its edges as the picture repeating does.
    /// </summary>
    internal static void Frame(ReadOnlySpan<Color32> pixels, int width, int height, Span<Color32> into)
    {
        var framed = width + 2;
        for (var y = -1; y <= height; y++)
        {
            var row = pixels.Slice((y + height) % height * width, width);
            var line = into.Slice((y + 1) * framed, framed);
            line[0] = row[width - 1];
            row.CopyTo(line[1..]);
            line[^1] = row[0];
        }
    }

    // Room for a picture; the last column and row of a page are kept for the frame of the glyphs.
    private AtlasEntry? Place(int width, int height)
    {
        foreach (var page in _pages)
        {
            if (page.Packer.TryPlace(width, height, out var place))
            {
                return new AtlasEntry(page, place, width, height);
            }
        }

        var added = AddPage();
        return added.Packer.TryPlace(width, height, out var first) ? new AtlasEntry(added, first, width, height) : null;
    }

    private Page AddPage()
    {
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            throw new InvalidOperationException("The GPU could not make a page of the UI's atlas.");
        }

        var page = new Page(new Texture2D
        {
            Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        }, new ShelfPacker(PageSize - 1, PageSize - 1));
        _pages.Add(page);
        return page;
    }

    private static void Upload(AtlasEntry entry, ReadOnlySpan<Color32> pixels)
    {
        fixed (Color32* texels = pixels)
        {
            Raylib.UpdateTextureRec(entry.Page.Texture, new Rectangle(entry.X, entry.Y, entry.Width, entry.Height),
                texels);
        }
    }

    // The glyphs at the page's corner with their frame round them: its far sides just past them, its near sides
    // across the page's wrap, in its last column and row.
    private static void UploadGlyphs(Page page, ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var framed = new Color32[(width + 2) * (height + 2)];
        Frame(pixels, width, height, framed);
        UploadPiece(page, framed, width + 2, (1, width + 2, 0), (1, height + 2, 0));
        UploadPiece(page, framed, width + 2, (0, 1, PageSize - 1), (1, height + 2, 0));
        UploadPiece(page, framed, width + 2, (1, width + 2, 0), (0, 1, PageSize - 1));
        UploadPiece(page, framed, width + 2, (0, 1, PageSize - 1), (0, 1, PageSize - 1));
    }

    // Columns and rows [From, To) of the framed glyphs, to column and row At of the page.
    private static void UploadPiece(Page page, Color32[] framed, int framedWidth, (int From, int To, int At) columns,
        (int From, int To, int At) rows)
    {
        var (w, h) = (columns.To - columns.From, rows.To - rows.From);
        var piece = new Color32[w * h];
        for (var r = 0; r < h; r++)
        {
            framed.AsSpan(((rows.From + r) * framedWidth) + columns.From, w).CopyTo(piece.AsSpan(r * w, w));
        }

        fixed (Color32* texels = piece)
        {
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(columns.At, rows.At, w, h), texels);
        }
    }

    /// <summary>A page: its texture and what it holds.</summary>
    internal sealed class Page(Texture2D texture, ShelfPacker packer)
    {
        public Texture2D Texture { get; } = texture;

        public ShelfPacker Packer { get; } = packer;
    }
}
