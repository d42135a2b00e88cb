/*
 * Renders one scene in a real window for 20 frames, then judges the effects by the pixels of the
 * saved screenshot. The test attaches EffectsDriver to an engine object before the host runs, and
 * the driver's Start builds the gradient image, the grey image and the disc. The canvas has the
 * window's size, so one UI unit is one pixel, but UI y runs up from the centre while screenshot
 * rows run down from the top.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Platform.Engine.Tests.UI.Effects;

/// <summary>A gradient and a shine band drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiEffectWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;
    /// <summary>
    /// Holds both the engine's data folder and the screenshot, so deleting it clears up after the
    /// test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ui-effects-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_gradient_runs_from_red_to_blue_and_a_shine_band_lights_a_grey_image_and_a_sprite_within_their_shapes()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "effects.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        new EngineObject("driver").AddComponent<EffectsDriver>();
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 20, ScreenshotPath = shot });

        // Run has to return with the screenshot already written, as it is read straight away.
        var image = PngImage.Load(shot);
        // The gradient image spans columns 70-270 and rows 100-300; the grey one columns 370-570, its band 445-495.
        Assert.True(image.Share(80, 260, 105, 125, p => p.R > 180 && p.B < 70) > 0.9, "red along the top");
        // The sampled areas stay clear of the image's edges, and the limits leave room for the
        // blend. Along the top, row 125 is an eighth of the way down, so red is still about 223
        // and blue about 32.
        Assert.True(image.Share(80, 260, 275, 295, p => p.B > 180 && p.R < 70) > 0.9, "blue along the bottom");
        Assert.True(image.Share(80, 260, 195, 205, p => p.R is > 90 and < 170 && p.B is > 90 and < 170) > 0.9,
            "both halfway down");
        Assert.True(image.Share(450, 490, 110, 290, p => p.R > 220 && p.G > 220 && p.B > 220) > 0.95, "the band");
        Assert.True(image.Share(380, 435, 110, 290, p => Math.Abs(p.R - 51) < 12) > 0.95, "grey before the band");
        Assert.True(image.Share(505, 560, 110, 290, p => Math.Abs(p.R - 51) < 12) > 0.95, "grey after the band");
        // The disc sprite (columns 280-360, rows 310-390) under a band as wide as itself: lit inside its shape only.
        Assert.True(image.Share(305, 335, 335, 365, p => p.R > 220 && p.G > 220 && p.B > 220) > 0.95, "a lit disc");
        // The nearest point of this area, (288, 318), is about 45 pixels from the disc's centre at
        // (320, 350), outside its radius of 40. Light here would mean the band ignores the
        // sprite's transparent pixels.
        Assert.True(image.Share(280, 288, 310, 318, p => p.R < 40 && p.G < 40) > 0.95, "its corners left dark");
    }

    private sealed class EffectsDriver : Component
    {
        protected override void Start()
        {
            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(Width, Height));
            var left = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(200, 200));
            left.RectTransform.AnchoredPosition = new Vector2(-150, 0);
            var gradient = left.EngineObject.AddComponent<UiGradient>();
            (gradient.Color1, gradient.Color2) = (new Color(1, 0, 0), new Color(0, 0, 1));

            // Grey 0.2 is 51 of 255, dark enough for the band's added light to stand out.
            var right = UiFactory.CreateImage(canvas.Transform, new Color(0.2f, 0.2f, 0.2f), new Vector2(200, 200));
            right.RectTransform.AnchoredPosition = new Vector2(150, 0);
            var shiny = right.EngineObject.AddComponent<UiShiny>();
            shiny.Stop();
            (shiny.Location, shiny.Angle, shiny.Softness) = (0.5f, 0, 0);

            var disc = UiFactory.CreateImage(canvas.Transform, new Color(0.2f, 0.2f, 0.2f), new Vector2(80, 80));
            disc.Sprite = new Sprite(Disc());
            // 150 below the centre puts the disc's middle at row 200 + 150 = 350.
            disc.RectTransform.AnchoredPosition = new Vector2(0, -150);
            var light = disc.EngineObject.AddComponent<UiShiny>();
            light.Stop();
            (light.Location, light.Width, light.Softness) = (0.5f, 1, 0);
        }

        // A white disc on a see-through square.
        private static Texture Disc()
        {
            const int size = 32;
            var pixels = new Color32[size * size];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Distances are taken from pixel centres. Pixel (0, 0) is about 21.9 from the
                    // middle and stays clear; pixel (16, 0) is about 15.5 away, within the radius
                    // of 16, and is white.
                    var inside = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) < size / 2f;
                    pixels[(y * size) + x] = inside ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0);
                }
            }

            return Texture.FromPixels("disc", size, size, pixels);
        }
    }
}
