using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// A screen of many pictures drawn in a real window twice: from the UI's atlas, as the window draws them, and each
/// from a texture of its own, as they were drawn before. The pictures are busy patterns, so a sample one texel off
/// shows: drawn at their own size, halved (where samples fall on texel edges), shrunk and stretched by odd amounts,
/// at half-pixel places, tinted and see-through over others, filled in part and radially (drawn from their own
/// textures), a 1-by-1 colour, a PNG file, one repainted in place after its first frames, one too large to pack, one
/// added over what is under it, and texts of several sizes (one of two lines, with letters beyond ASCII and a tab),
/// one turned, part of it cut by a mask. Both pictures must be the same to the last pixel but in the two pictures
/// stretched to five quarters at whole-pixel places: there a column or row of samples falls exactly on texels'
/// edges, where either texel is as near and rounding picks one, differently on the page; only those samples may
/// differ. The atlas must draw the screen in far fewer calls than textures of their own, which take one a texture.
/// The screen is also drawn with its quads uploaded through Raylib's batches, against which the mapped buffer the
/// window writes them into must not change a pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiAtlasWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;
    private static readonly Color32 Background = new(24, 28, 38);

    private readonly string _dir = Directory.CreateTempSubdirectory("ui-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Pictures_and_texts_from_the_atlas_look_as_from_textures_of_their_own_in_a_few_draw_calls()
    {
        VirtualScreen.Ensure();
        var (packed, packedCalls, _) = Draw(packs: true);
        var (own, ownCalls, _) = Draw(packs: false);

        var (tiesLeft, tiesTop, tiesRight, tiesBottom) = Gallery.Ties;
        Assert.Equal(0, Differing(packed, own, p => p.X < tiesLeft || p.X >= tiesRight || p.Y < tiesTop
            || p.Y >= tiesBottom));
        // A fifth of the columns and rows meet texel edges; of those samples, rounding moves some.
        Assert.InRange(Differing(packed, own, static _ => true), 0,
            (tiesRight - tiesLeft) * (tiesBottom - tiesTop) * 2 / 10);
        // One call, and one more at each change of clip or blend, and to and from the picture too large to pack and
        // those partly filled; drawn from their own textures, each change of picture takes one more.
        Assert.InRange(packedCalls, 1, 10);
        Assert.True(ownCalls >= packedCalls + 8, $"{ownCalls} calls from textures of their own, {packedCalls} packed");
        // Not two empty pictures: the repainted picture shows its new colour, the PNG its own.
        var (left, top) = Gallery.RepaintedTopLeft;
        Assert.Equal(1.0, packed.Share(left + 1, left + 15, top + 1, top + 15, p => p is { R: 30, G: 200, B: 90 }), 3);
        (left, top) = Gallery.PngTopLeft;
        Assert.True(packed.Share(left + 1, left + 31, top + 1, top + 31, p => p is { R: 220, G: 40, B: 160 }) > 0.4,
            "the PNG's magenta half");
        Assert.True(packed.Share(0, Width, 0, Height, p => p.R != Background.R || p.G != Background.G) > 0.4,
            "the gallery fills the window");
    }

    // The UI's quads written into a buffer the GL keeps mapped, and its texts laid out glyph by glyph, look to the
    // last pixel as Raylib's batches uploading them drew them: with room in a part of the buffer for every quad of
    // a frame, and with room for only a few, so that calls, texts and pictures break across every part and the
    // frame waits for the GL to be done with its own before it goes on.
    [WindowTheory]
    [InlineData(UiBatch.SegmentQuads)]
    [InlineData(7)]
    public void The_screen_drawn_from_a_mapped_buffer_looks_as_uploaded_to_the_last_pixel(int uiQuads)
    {
        VirtualScreen.Ensure();
        var (mapped, mappedCalls, maps) = Draw(packs: true, uiQuads);
        var (uploaded, uploadedCalls, _) = Draw(packs: true, uiQuads: null);

        Assert.True(maps, "the GL keeps the UI's buffer mapped");
        Assert.Equal(0, Differing(mapped, uploaded, static _ => true));
        Assert.Equal(uploadedCalls, mappedCalls);
        Assert.True(mapped.Share(0, Width, 0, Height, p => p.R != Background.R || p.G != Background.G) > 0.4,
            "the gallery fills the window");
    }

    [WindowFact]
    public void A_place_freed_by_a_dropped_picture_shows_the_next_picture_put_there()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "reused.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "reused"), LogToConsole = false });
        var swap = new EngineObject("swap").AddComponent<Swap>();
        new WindowHost(new WindowOptions { Width = 320, Height = 200, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = Swap.Frames, ScreenshotPath = shot });
        var image = PngImage.Load(shot);

        Assert.Equal(swap.FirstPlace, swap.ThirdPlace);
        Assert.NotEqual(swap.FirstPlace, swap.SecondPlace);
        Assert.Equal(1.0, image.Share(21, 59, 21, 59, p => p is { R: 40, G: 200, B: 60 }), 3);
        Assert.Equal(1.0, image.Share(101, 139, 21, 59, p => p is { R: 40, G: 60, B: 220 }), 3);
        Assert.Equal(0.0, image.Share(0, 320, 0, 200, p => p is { R: 220, G: 40, B: 40 }), 3);
    }

    // The pixels that differ among those in the region given.
    private static int Differing(PngImage a, PngImage b, Func<(int X, int Y), bool> region)
    {
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                differing += a[x, y] == b[x, y] || !region((x, y)) ? 0 : 1;
            }
        }

        return differing;
    }

    // The gallery's last frame, its UI's quads in a mapped buffer with room for so many a part (as the window
    // draws them), or null: uploaded through Raylib's batches.
    private (PngImage Image, int UiDrawCalls, bool MapsUi) Draw(bool packs, int? uiQuads = UiBatch.SegmentQuads)
    {
        var name = (packs ? "packed" : "own") + (uiQuads is { } quads ? "-mapped-" + quads : "-uploaded");
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        var gallery = new EngineObject("gallery").AddComponent<Gallery>();
        (gallery.Packs, gallery.UiQuads) = (packs, uiQuads);
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = Gallery.Frames, ScreenshotPath = shot });
        return (PngImage.Load(shot), gallery.UiDrawCalls, gallery.MapsUi);
    }

    // A rectangle by its top-left corner in window pixels, rows from the top.
    private static void Place(RectTransform rect, float left, float top, float width, float height, int windowWidth,
        int windowHeight)
    {
        rect.SizeDelta = new Vector2(width, height);
        rect.Transform.LocalPosition = new Vector3(left + (width / 2f) - (windowWidth / 2f),
            (windowHeight / 2f) - top - (height / 2f), 0);
    }

    // Every texel its own colour, near enough to its neighbours' to blend as a picture does, far enough to show a
    // sample one texel off.
    private static Texture Pattern(string name, int width, int height, int seed) =>
        Texture.FromPixels(name, width, height, [.. Enumerable.Range(0, width * height).Select(i =>
        {
            var (x, y) = (i % width, i / width);
            var hash = (uint)(((x * 73) + (y * 151) + (seed * 977)) * 2654435761u);
            return new Color32((byte)(hash >> 24), (byte)((x * 255 / width) ^ (hash >> 16 & 63)),
                (byte)((y * 255 / height) ^ (hash >> 8 & 63)), (byte)(i % 7 == 0 ? 128 : 255));
        })]);

    private static Texture Solid(string name, int side, Color32 color) =>
        Texture.FromPixels(name, side, side, Enumerable.Repeat(color, side * side).ToArray());

    // A PNG file of an image whose left half is magenta and right half a pattern, stored without compression.
    private static byte[] Png(int side)
    {
        var raw = new byte[side * ((side * 4) + 1)];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var at = (y * ((side * 4) + 1)) + 1 + (x * 4);
                (raw[at], raw[at + 1], raw[at + 2], raw[at + 3]) = x < side / 2
                    ? ((byte)220, (byte)40, (byte)160, (byte)255)
                    : ((byte)(x * 9), (byte)(y * 13), (byte)((x + y) * 5), (byte)255);
            }
        }

        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        (header[8], header[9]) = (8, 6);
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.NoCompression, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        var field = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(field, data.Length);
        file.Write(field);
        file.Write(typed);
        var crc = ~0u;
        foreach (var b in typed)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        BinaryPrimitives.WriteUInt32BigEndian(field, ~crc);
        file.Write(field);
    }

    [SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
    private sealed class Gallery : Component
    {
        public const int Frames = 4;

        private RaylibRenderDevice? _own;
        private Texture? _repainted;

        public bool Packs { get; set; }

        public int? UiQuads { get; set; } = UiBatch.SegmentQuads;

        public int UiDrawCalls { get; private set; }

        public bool MapsUi { get; private set; }

        public static (int Left, int Top) RepaintedTopLeft => (560, 20);

        public static (int Left, int Top) PngTopLeft => (560, 60);

        // Where the pictures at five quarters lie: rows and columns from the top left, ends excluded.
        public static (int Left, int Top, int Right, int Bottom) Ties => (10, 310, 180, 390);

        protected override void Start()
        {
            if (!Packs || UiQuads != UiBatch.SegmentQuads)
            {
                _own = new RaylibRenderDevice(batched: true, packsUi: Packs, maps: UiQuads is not null,
                    uiQuads: UiQuads ?? UiBatch.SegmentQuads);
                Engine.Current.Rendering.UseDevice(_own);
            }

            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(Width, Height));
            var root = canvas.Transform;
            var small = Pattern("small", 64, 64, 1);
            var large = Pattern("large", 128, 128, 2);
            var odd = Pattern("odd", 40, 24, 3);
            var checkers = Texture.FromPixels("checkers", 8, 8, [.. Enumerable.Range(0, 64)
                .Select(i => (i / 8) % 2 == i % 2 ? new Color32(250, 250, 250) : new Color32(20, 20, 20))]);
            var dot = Solid("dot", 1, new Color32(200, 170, 40));
            var wide = Pattern("wide", 300, 40, 4);
            _repainted = Solid("repainted", 16, new Color32(220, 40, 40));
            var png = Texture.FromPng("png", Png(32));

            Picture(root, small, 10, 10, 64, 64);
            Picture(root, small, 80.5f, 10.5f, 37, 53);
            Picture(root, small, 130, 10, 150, 150, new Color(1, 1, 1, 0.6f));
            Picture(root, large, 10, 90, 64, 64);
            Picture(root, small, Ties.Left, Ties.Top, 80, 80);
            Picture(root, large, Ties.Left + 90, Ties.Top, 80, 40);
            Picture(root, large, 80, 90, 100, 100);
            Picture(root, large, 290, 10, 128, 128);
            Picture(root, large, 300.25f, 60.75f, 91, 77, new Color(0.8f, 0.5f, 1, 0.7f));
            Picture(root, odd, 430, 10, 40, 24);
            Picture(root, odd, 430, 40, 97, 61);
            Picture(root, checkers, 430, 110, 48, 48);
            Picture(root, dot, 10, 200, 120, 24);
            Picture(root, wide, 10, 230, 300, 40);
            Picture(root, _repainted, RepaintedTopLeft.Left, RepaintedTopLeft.Top, 16, 16);
            Picture(root, png, PngTopLeft.Left, PngTopLeft.Top, 32, 32);
            Fill(root, small, 140, 170, 90, 50, ImageType.Filled, FillMethod.Horizontal, 0.37f);
            Fill(root, large, 240, 170, 50, 90, ImageType.Filled, FillMethod.Vertical, 0.61f);
            Fill(root, small, 300, 170, 80, 80, ImageType.Filled, FillMethod.Radial360, 0.63f);
            var plate = UiFactory.CreateImage(root, new Color(0.2f, 0.5f, 0.9f), Vector2.One, "Plate");
            Place(plate.RectTransform, 390, 170, 110, 30, Width, Height);
            Text(root, "Plates 88", 10, 395, 172, 20);
            Text(root, "small print, 1234567890", 13, 10, 280, 240);
            Text(root, "Wave 12 of 15!", 31, 10, 300, 300);
            Text(root, "tiny", 10, 330.5f, 282.5f, 60);
            Text(root, "Crème brûlée\t€ 9½ — ok", 15, 200, 338, 260);
            Text(root, "two lines\nof text", 11, 200, 358, 120);
            var turned = Text(root, "turned", 20, 420, 300, 120);
            turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

            var mask = UiFactory.CreateImage(root, new Color(0.1f, 0.1f, 0.1f), Vector2.One, "Mask");
            Place(mask.RectTransform, 520, 110, 100, 60, Width, Height);
            mask.EngineObject.AddComponent<RectMask>();
            var inMask = UiFactory.CreateImage(mask.Transform, Color.White, new Vector2(90, 90), "Masked");
            inMask.Sprite = new Sprite(large);
            inMask.Transform.LocalPosition = new Vector3(30, 20, 0);
            var label = UiFactory.CreateLabel(mask.Transform, "cut by the mask", fontSize: 20);
            label.RectTransform.SizeDelta = new Vector2(200, 30);

            var glow = RectTransform.Create("Glow", root).EngineObject.AddComponent<Glow>();
            glow.Texture = small;
            glow.Color = new Color(0.6f, 0.4f, 0.2f);
            Picture(root, checkers, 470, 350, 40, 40);
        }

        protected override void Update()
        {
            if (Engine.Current.Clock.FrameCount == 2)
            {
                Array.Fill(_repainted!.Pixels!, new Color32(30, 200, 90));
                _repainted.Apply();
            }
        }

        protected override void LateUpdate()
        {
            var device = (RaylibRenderDevice)Engine.Current.Rendering.Device;
            (UiDrawCalls, MapsUi) = (device.UiDrawCalls, device.MapsUi);
        }

        protected override void OnDestroy() => _own?.Dispose();

        private static void Picture(Transform parent, Texture texture, float left, float top, float width,
            float height, Color? tint = null)
        {
            var image = UiFactory.CreateImage(parent, tint ?? Color.White, Vector2.One, texture.Name);
            image.Sprite = new Sprite(texture);
            Place(image.RectTransform, left, top, width, height, Width, Height);
        }

        private static void Fill(Transform parent, Texture texture, float left, float top, float width,
            float height, ImageType type, FillMethod method, float amount)
        {
            var image = UiFactory.CreateImage(parent, Color.White, Vector2.One, texture.Name + " filled");
            (image.Sprite, image.Type, image.FillMethod, image.FillAmount) = (new Sprite(texture), type, method, amount);
            Place(image.RectTransform, left, top, width, height, Width, Height);
        }

        private static Label Text(Transform parent, string text, int size, float left, float top, float width)
        {
            var label = UiFactory.CreateLabel(parent, text, fontSize: size);
            label.Color = new Color(1, 0.95f, 0.8f);
            Place(label.RectTransform, left, top, width, size + 8, Width, Height);
            return label;
        }
    }

    // A picture added over what lies under it, in window pixels from the bottom left.
    private sealed class Glow : Graphic
    {
        public Texture? Texture { get; set; }

        protected internal override void Populate(UiDrawList list)
        {
            var (x, y, side) = (400f, 20.5f, 70f);
            var color = DrawColor;
            UiVertex Corner(float dx, float dy) => new(new Vector2(x + (dx * side), y + (dy * side)), new Vector2(dx, dy),
                color);
            list.AddTriangles(this, [Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(0, 0), Corner(1, 1), Corner(1, 0)],
                Texture, color, UiBlend.Additive);
        }
    }

    private sealed class Swap : Component
    {
        public const int Frames = 8;

        private Image? _first;
        private Image? _second;

        public (int Page, int X, int Y) FirstPlace { get; private set; }

        public (int Page, int X, int Y) SecondPlace { get; private set; }

        public (int Page, int X, int Y) ThirdPlace { get; private set; }

        protected override void Start()
        {
            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(320, 200));
            _first = UiFactory.CreateImage(canvas.Transform, Color.White, Vector2.One, "First");
            _first.Sprite = new Sprite(Solid("red", 64, new Color32(220, 40, 40)));
            Place(_first.RectTransform, 20, 20, 40, 40, 320, 200);
            _second = UiFactory.CreateImage(canvas.Transform, Color.White, Vector2.One, "Second");
            _second.Sprite = new Sprite(Solid("blue", 64, new Color32(40, 60, 220)));
            Place(_second.RectTransform, 100, 20, 40, 40, 320, 200);
        }

        protected override void LateUpdate()
        {
            var device = (RaylibRenderDevice)Engine.Current.Rendering.Device;
            switch (Engine.Current.Clock.FrameCount)
            {
                case 2:
                    FirstPlace = device.AtlasPlaceOf(_first!.Sprite!.Texture);
                    SecondPlace = device.AtlasPlaceOf(_second!.Sprite!.Texture);
                    _first.Sprite = null;
                    break;
                case 3:
                    // Once no frame draws the red picture, it is collected and its place freed before the green one
                    // is first drawn.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    device.FreeCollectedTextures();
                    _first!.Sprite = new Sprite(Solid("green", 64, new Color32(40, 200, 60)));
                    break;
                case 5:
                    ThirdPlace = device.AtlasPlaceOf(_first!.Sprite!.Texture);
                    break;
            }
        }
    }
}
