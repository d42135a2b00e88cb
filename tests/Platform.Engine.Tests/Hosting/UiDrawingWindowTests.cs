using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// The UI as the window draws it: plain plates with texts on them, as damage numbers and name tags are, a textured
/// picture among them and a lone triangle. The plates and texts share the font's texture, the triangles of a quad go
/// as one quad and a lone triangle as a quad of three corners; none of that may show: each plate keeps its exact
/// colour around its text, the text is drawn over it, the picture shows its texture and the triangle covers its half
/// of its box and nothing of the other.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiDrawingWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 200;
    private const int Plates = 6;
    private static readonly Color PlateColor = Color.FromBytes(40, 120, 220);
    private static readonly Color TriangleColor = Color.FromBytes(230, 60, 40);
    private static readonly Color32 Background = new(24, 28, 38);

    private readonly string _dir = Directory.CreateTempSubdirectory("ui-drawing-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Plates_texts_pictures_and_triangles_show_as_they_were_laid_out()
    {
        var image = Shoot<Scene>("ui");

        var plate = PlateColor.ToColor32();
        for (var i = 0; i < Plates; i++)
        {
            var (left, top) = (Scene.PlateLeft(i), Scene.PlateTop);
            // The text sits in the middle; the plate's edges around it are the plate's colour, exactly.
            Assert.Equal(1.0, image.Share(left + 1, left + 6, top + 1, top + Scene.PlateHeight - 1,
                p => Near(p, plate, 1)), 3);
            Assert.Equal(1.0, image.Share(left + Scene.PlateWidth - 6, left + Scene.PlateWidth - 1, top + 1,
                top + Scene.PlateHeight - 1, p => Near(p, plate, 1)), 3);
            Assert.True(image.Share(left + 8, left + Scene.PlateWidth - 8, top + 2, top + Scene.PlateHeight - 2,
                p => p.R > 200 && p.G > 200 && p.B > 200) > 0.1, $"the text on plate {i}");
        }

        var (pictureLeft, pictureTop) = Scene.PictureTopLeft;
        var inside = (pictureLeft + 2, pictureLeft + Scene.PictureSize - 2, pictureTop + 2, pictureTop + Scene.PictureSize - 2);
        Assert.True(image.Share(inside.Item1, inside.Item2, inside.Item3, inside.Item4, p => p.R > 200 && p.G > 200) > 0.3,
            "the picture's light squares");
        Assert.True(image.Share(inside.Item1, inside.Item2, inside.Item3, inside.Item4, p => p.R < 40 && p.G < 40) > 0.3,
            "the picture's dark squares");

        // The right angle is at the box's bottom left; the hypotenuse runs from its top left to its bottom right.
        var (boxLeft, boxTop, side) = Scene.TriangleBox;
        var triangle = TriangleColor.ToColor32();
        Assert.Equal(1.0, image.Share(boxLeft + 2, boxLeft + 12, boxTop + side - 12, boxTop + side - 2,
            p => Near(p, triangle, 1)), 3);
        Assert.Equal(1.0, image.Share(boxLeft + side - 12, boxLeft + side - 2, boxTop + 2, boxTop + 12,
            p => Near(p, Background, 1)), 3);
    }

    // The UI goes to the driver in calls of a bounded number of quads, so that none waits for the driver's thread:
    // a picture of many more quads than that, in one command, still shows every quad in its own colour.
    [WindowFact]
    public void A_picture_of_more_quads_than_a_call_takes_shows_every_one()
    {
        var image = Shoot<CellsScene>("cells");

        for (var row = 0; row < Cells.Rows; row++)
        {
            for (var column = 0; column < Cells.Columns; column++)
            {
                var (x, y) = (Cells.Left + (column * Cells.Side) + (Cells.Side / 2), Cells.Top + (row * Cells.Side) + (Cells.Side / 2));
                Assert.True(Near(image[x, y], Cells.ColorOf(column, row).ToColor32(), 2),
                    $"cell {column},{row} at {x},{y} shows {image[x, y]}");
            }
        }
    }

    // The window's third frame with a scene of the given kind in it.
    private PngImage Shoot<TScene>(string name)
        where TScene : Component, new()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        new EngineObject(name).AddComponent<TScene>();
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 3, ScreenshotPath = shot });
        return PngImage.Load(shot);
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Color32 c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    private sealed class Scene : Component
    {
        public const int PlateWidth = 48;
        public const int PlateHeight = 26;
        public const int PlateTop = 30;
        public const int PictureSize = 48;

        public static (int Left, int Top) PictureTopLeft => ((Width - PictureSize) / 2, 100);

        public static (int Left, int Top, int Side) TriangleBox => (240, 110, 60);

        public static int PlateLeft(int i) => 10 + (i * 52);

        protected override void Start()
        {
            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(Width, Height));
            for (var i = 0; i < Plates; i++)
            {
                var plate = UiFactory.CreateImage(canvas.Transform, PlateColor, new Vector2(PlateWidth, PlateHeight),
                    "Plate " + i);
                Place(plate.RectTransform, PlateLeft(i), PlateTop, PlateWidth, PlateHeight);
                var label = UiFactory.CreateLabel(plate.Transform, "88", fontSize: 20);
                label.RectTransform.SizeDelta = new Vector2(PlateWidth, PlateHeight);
                label.Color = Color.White;
                if (i == Plates / 2)
                {
                    var picture = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(PictureSize),
                        "Picture");
                    picture.Sprite = new Sprite(Checkers());
                    Place(picture.RectTransform, PictureTopLeft.Left, PictureTopLeft.Top, PictureSize, PictureSize);
                }
            }

            var triangle = RectTransform.Create("Triangle", canvas.Transform).EngineObject.AddComponent<Triangle>();
            triangle.Color = TriangleColor;
        }

        // A rectangle by its top-left corner in window pixels, rows from the top.
        private static void Place(RectTransform rect, int left, int top, int width, int height) =>
            rect.Transform.LocalPosition = new Vector3(left + (width / 2f) - (Width / 2f),
                (Height / 2f) - top - (height / 2f), 0);

        private static Texture Checkers() => Texture.FromPixels("checkers", 8, 8, [.. Enumerable.Range(0, 64)
            .Select(i => (i / 8) % 2 == i % 2 ? new Color32(250, 250, 250) : new Color32(20, 20, 20))]);
    }

    private sealed class CellsScene : Component
    {
        protected override void Start()
        {
            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(Width, Height));
            RectTransform.Create("Cells", canvas.Transform).EngineObject.AddComponent<Cells>();
        }
    }

    // A grid of square cells in screen pixels, each two triangles of a colour of its own, as one command.
    private sealed class Cells : Graphic
    {
        public const int Columns = 50;
        public const int Rows = 30;
        public const int Side = 6;
        public const int Left = 10;
        public const int Top = 10;

        public static Color ColorOf(int column, int row) =>
            Color.FromBytes((byte)(column * 5), (byte)(row * 8), (byte)((column + row) % 2 == 0 ? 60 : 200));

        protected internal override void Populate(UiDrawList list)
        {
            var vertices = new UiVertex[Columns * Rows * 6];
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    var color = ColorOf(column, row);
                    var (left, bottom) = (Left + (column * Side), Height - (Top + ((row + 1) * Side)));
                    var (a, b, c, d) = (new Vector2(left, bottom), new Vector2(left + Side, bottom),
                        new Vector2(left + Side, bottom + Side), new Vector2(left, bottom + Side));
                    var at = ((row * Columns) + column) * 6;
                    vertices[at] = new UiVertex(a, Vector2.Zero, color);
                    vertices[at + 1] = new UiVertex(b, Vector2.Zero, color);
                    vertices[at + 2] = new UiVertex(c, Vector2.Zero, color);
                    vertices[at + 3] = vertices[at];
                    vertices[at + 4] = vertices[at + 2];
                    vertices[at + 5] = new UiVertex(d, Vector2.Zero, color);
                }
            }

            list.AddTriangles(this, vertices, null, DrawColor);
        }
    }

    // Three corners in screen pixels, y up: the right angle at the box's bottom left.
    private sealed class Triangle : Graphic
    {
        protected internal override void Populate(UiDrawList list)
        {
            var (left, top, side) = Scene.TriangleBox;
            var bottom = Height - (top + side);
            var color = DrawColor;
            list.AddTriangles(this,
            [
                new UiVertex(new Vector2(left, bottom), Vector2.Zero, color),
                new UiVertex(new Vector2(left + side, bottom), Vector2.Zero, color),
                new UiVertex(new Vector2(left, bottom + side), Vector2.Zero, color),
            ], null, color);
        }
    }
}
