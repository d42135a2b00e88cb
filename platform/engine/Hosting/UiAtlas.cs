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
/// The page is drawn with Raylib's own shader, which the software renderer runs on its fast path, and the pixels stay
/// as they were: sampling is nearest, as for a texture of its own; each picture is framed by a texel of its opposite
/// edge, as its own texture repeats, so a sample that rounding puts a hair outside its edge reads what it read
/// before; page and glyph sizes are powers of two, so the glyphs' coordinates are their own scaled exactly, and their
/// frame lies across the page's wrap. A picture is drawn from the page only whole (its corners at its texture's
/// corners, which land on the page's texel edges exactly); a part of one (a bar or a sweep partly filled) is drawn
/// from its own texture, as its coordinates would round again when moved across the page. Where a column or row of
/// a whole picture's samples falls exactly on texels' edges (stretched by a ratio of small numbers at a whole-pixel
/// place), either texel is as near, and the rounding on the page may pick the other. Made with the window's GL
/// context current and disposed before it closes.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>The side of a page, in texels.</summary>
    public const int PageSize = 2048;

    /// <summary>The longest side a texture packed may have.</summary>
    public const int LargestSide = 256;

    private readonly List<Page> _pages = [];
    private readonly ConditionalWeakTable<Texture, AtlasEntry> _entries = [];
    private readonly List<(WeakReference<Texture> Owner, AtlasEntry Entry)> _placed = [];
    private Color32[] _framed = [];
    private bool _disposed;

    /// <summary>An atlas whose first page holds the glyphs of <paramref name="font"/> and a white texel.</summary>
    public UiAtlas(Font font)
    {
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

    /// <summary>The default font, drawing from the first page.</summary>
    public Font Font { get; }

    /// <summary>The page and texture coordinates of the white texel the untextured parts are drawn with.</summary>
    public uint PlainPage { get; }

    public System.Numerics.Vector2 PlainUv { get; }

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

        if (texture.Width > LargestSide || texture.Height > LargestSide)
        {
            return null;
        }

        var entry = Place(texture.Width, texture.Height)!;
        entry.Version = texture.Version;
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
    public void FreeCollected() => _placed.RemoveAll(static placed =>
    {
        if (placed.Owner.TryGetTarget(out _))
        {
            return false;
        }

        placed.Entry.Page.Packer.Free(placed.Entry.Place);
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

    // Room for a picture and its frame; the last column and row of a page are kept for the frame of the glyphs.
    private AtlasEntry? Place(int width, int height)
    {
        foreach (var page in _pages)
        {
            if (page.Packer.TryPlace(width + 2, height + 2, out var place))
            {
                return new AtlasEntry(page, place, width, height);
            }
        }

        var added = AddPage();
        return added.Packer.TryPlace(width + 2, height + 2, out var first)
            ? new AtlasEntry(added, first, width, height)
            : null;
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

    // The picture with its frame round it.
    private void Upload(AtlasEntry entry, ReadOnlySpan<Color32> pixels)
    {
        var (framedWidth, framedHeight) = (entry.Width + 2, entry.Height + 2);
        if (_framed.Length < framedWidth * framedHeight)
        {
            _framed = new Color32[framedWidth * framedHeight];
        }

        Frame(pixels, entry.Width, entry.Height, _framed);
        fixed (Color32* texels = _framed)
        {
            Raylib.UpdateTextureRec(entry.Page.Texture, new Rectangle(entry.X - 1, entry.Y - 1, framedWidth,
                framedHeight), texels);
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
