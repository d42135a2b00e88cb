using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Rendering;

/// <summary>
/// UI images of several textures in a row, with texts and untextured panels between them, drawn in a real window:
/// each keeps its own texture and its own place, whatever was drawn before it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiTextureWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;
    private readonly string _dir = Directory.CreateTempSubdirectory("ui-texture-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Each_image_is_drawn_with_its_own_texture_in_its_own_place()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "ui.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        new EngineObject("driver").AddComponent<UiDriver>();
        new WindowHost(new WindowOptions { Width = Width, Height = Height, ClearColor = new(0, 0, 0), OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 5, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        // Rows of the screenshot run from the top; the images sit 100 px up from the bottom, 120 px apart.
        for (var i = 0; i < UiDriver.Colors.Length; i++)
        {
            var c = UiDriver.Colors[i].ToColor32();
            var centre = UiDriver.Left + (i * UiDriver.Step);
            Assert.True(image.Share(centre - 30, centre + 30, Height - 130, Height - 70, p => Near(p, c)) > 0.95,
                $"image {i} shows its own texture");
        }

        var lit = image.Share(0, Width, 0, Height - 170, p => p.R + p.G + p.B > 60);
        Assert.True(lit > 0.001, "the texts are drawn");
        Assert.True(image.Share(0, Width, 0, 150, p => p.R + p.G + p.B > 60) < 0.001, "nothing strays above them");
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Color32 c) =>
        Math.Abs(p.R - c.R) <= 12 && Math.Abs(p.G - c.G) <= 12 && Math.Abs(p.B - c.B) <= 12;

    private sealed class UiDriver : Component
    {
        public const int Left = 80;
        public const int Step = 120;

        public static readonly Color[] Colors =
        [
            new(0.9f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.2f), new(0.15f, 0.3f, 0.95f), new(0.95f, 0.8f, 0.1f),
            new(0.8f, 0.2f, 0.8f),
        ];

        protected override void Start()
        {
            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(Width, Height));
            for (var i = 0; i < Colors.Length; i++)
            {
                var x = Left + (i * Step);
                // A texture of one colour each (white would pass for no texture at all), a label and an
                // untextured panel after it, so textures, text and plain shapes alternate in one batch.
                var pixels = Enumerable.Repeat(Colors[i].ToColor32(), 16).ToArray();
                var picture = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(80), $"Picture {i}");
                picture.Sprite = new Sprite(Texture.FromPixels($"colour {i}", 4, 4, pixels));
                Place(picture.RectTransform, new Vector2(x, 100));
                Place(UiFactory.CreateLabel(canvas.Transform, $"Item {i}", 20).RectTransform, new Vector2(x, 200));
                Place(UiFactory.CreateImage(canvas.Transform, new Color(0.2f, 0.2f, 0.2f), new Vector2(60, 8))
                    .RectTransform, new Vector2(x, 160));
            }
        }

        private static void Place(RectTransform rect, Vector2 fromBottomLeft)
        {
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = fromBottomLeft;
        }
    }
}
