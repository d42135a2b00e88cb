/*
 * Runs the engine in a real window, has a virtual mouse click a button, and judges the outcome by
 * the screenshot and the click count. The test prepares the screen, engine and mouse and then runs
 * for a limited number of frames. Meanwhile SceneDriver builds the scene in Start and works the
 * mouse from Update, one small step per frame, because moves and presses take time to come back as
 * input. The test's later checks depend on the driver's layout, so positions, sizes and colours
 * must be changed in both.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Rendering;

/// <summary>A 3D scene of primitives under a UI with a button, drawn in a real window and clicked with the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;
    private readonly string _dir = Directory.CreateTempSubdirectory("scene-window-").FullName;

    /// <summary>
    /// The folder holds both the screenshot and the engine's data, so it is removed with everything
    /// in it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_scene_is_drawn_under_the_ui_and_the_button_is_clicked_with_the_mouse()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "scene.png");
        var engine = NewEngine("scene");
        using var mouse = new VirtualPointer();
        var driver = new EngineObject("driver").AddComponent<SceneDriver>();
        driver.Mouse = mouse;
        // Returns once the run has ended, so the screenshot can be loaded afterwards. A full
        // failed try at clicking takes about 25 frames, so 120 leave room for several.
        Host().Run(engine, new RunLimits { MaxFrames = 120, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        Assert.Equal(1, driver.Clicks);
        // A unit box scaled to 2 has its front 9 from the camera, where the view is about 10.4
        // high on 400 pixels. It covers some 77 × 77 of the 128,000 pixels in this half, about 4.6
        // %.
        Assert.True(image.Share(0, Width / 2, 0, Height, IsRed) > 0.03, "the red box is drawn on the left");
        Assert.True(image.Share(Width / 2, Width, 0, Height / 2, IsGreen) > 0.03, "the green sphere on the right");
        Assert.True(image.Share(Width / 2, Width, 0, Height / 2, IsRed) < 0.001, "nothing red on the right");
        // The button (240 × 64, centred 60 above the bottom; hovered after the click) and its white label.
        Assert.True(image.Share(220, 420, 312, 368, p => Near(p, UiFactory.Face, 14)) > 0.8, "the button's face");
        Assert.True(image.Share(280, 360, 325, 355, p => p.R > 230 && p.G > 230 && p.B > 230) > 0.05, "its label");
        Assert.True(image.Share(0, Width, 0, 100, p => Near(p, UiFactory.Face, 14)) < 0.001, "nothing blue on top");
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Color color, int tolerance)
    {
        var c = color.ToColor32();
        // Bytes are widened to int before subtracting, so a negative difference does not wrap
        // round.
        return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
    }

    /// <summary>
    /// Comparing the channels with each other accepts lighter and darker shades of the lit box,
    /// while the white label and the dark background fail.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > 120 && p.R > 2 * p.G && p.R > 2 * p.B;

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 120 && p.G > 2 * p.R && p.G > 2 * p.B;

    private static WindowHost Host() =>
        new(new WindowOptions { Width = Width, Height = Height, OpenAudio = false });

    private Engine NewEngine(string folder) => new(new EngineOptions
    {
        DataFolder = Path.Combine(_dir, folder),
        LogToConsole = false,
    });

    private sealed class SceneDriver : Component
    {
        /// <summary>
        /// Owned and disposed by the test; until it is set, Update does nothing.
        /// </summary>
        [NotCloned]
        public VirtualPointer? Mouse;

        private Button? _button;
        /// <summary>
        /// 0 moves the mouse, 1 waits for it to arrive, 2 holds the button down, and 3 waits for
        /// the click after the release.
        /// </summary>
        private int _step;
        /// <summary>
        /// Updates since the current step began; set back to 0 on each move forward.
        /// </summary>
        private int _frames;

        public int Clicks { get; private set; }

        protected override void Start()
        {
            var camera = new EngineObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
            var sun = new EngineObject("sun").AddComponent<Light>();
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0);
            Mesh(PrimitiveShape.Box, new Vector3(-3, 1, 0), new Color(0.9f, 0.1f, 0.1f));
            Mesh(PrimitiveShape.Sphere, new Vector3(3, 1, 0), new Color(0.1f, 0.9f, 0.1f));

            // The reference resolution equals the window size, so one UI unit is one pixel and the
            // test can look for the button at fixed places.
            var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(Width, Height));
            _button = UiFactory.CreateButton(canvas.Transform, "Play", () => Clicks++);
            var rect = _button.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
            rect.AnchoredPosition = new Vector2(0, 60);
        }

        protected override void Update()
        {
            var engine = Engine.Current;
            // Once a click has counted, the mouse is left alone, which keeps the count at exactly
            // 1 and the pointer over the button.
            if (Mouse is null || _button is null || Clicks > 0)
            {
                return;
            }

            // UI points are from the bottom left; the desktop's from the top left.
            var centre = _button.GetComponent<RectTransform>()!.WorldBounds.Center;
            // The centre is 60 above the bottom of a window 400 high, so the mouse goes to 400 −
            // 60 = 340 from the top.
            var target = new Vector2(centre.X, engine.Screen.Height - centre.Y);
            _frames++;
            switch (_step)
            {
                case 0:
                    Mouse.MoveTo(engine.Screen.WindowPosition + target);
                    (_step, _frames) = (1, 0);
                    break;
                // Presses only once the engine itself reports the pointer at the target. If that
                // has not happened after ten frames, the next case goes back and moves again.
                case 1 when Vector2.Distance(engine.Input.Pointer.Position, target) < 1:
                    Mouse.Press();
                    (_step, _frames) = (2, 0);
                    break;
                case 1 when _frames >= 10:
                    _step = 0;
                    break;
                // The button stays down for four frames so that the engine can see the press
                // before the release.
                case 2 when _frames >= 4:
                    Mouse.Release();
                    (_step, _frames) = (3, 0);
                    break;
                // No click came from the release within ten frames, so the whole round starts
                // over.
                case 3 when _frames >= 10:
                    _step = 0;
                    break;
            }
        }

        private static void Mesh(PrimitiveShape shape, Vector3 position, Color color)
        {
            var renderer = new EngineObject(shape.ToString()).AddComponent<MeshRenderer>();
            renderer.Shape = shape;
            renderer.SharedMaterial = new Material(color);
            renderer.Transform.Position = position;
            renderer.Transform.LocalScale = new Vector3(2);
        }
    }
}
