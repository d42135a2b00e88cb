using System.Runtime.InteropServices;
using Corvane.TestKit;
using Platform.Engine.Alerts;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// What the screen shows while a window runs its frames, read from the X server as each frame updates and as it
/// begins to draw: every frame is on the screen before the next one draws, so none is shown late; uncapped, a frame
/// is still being finished while the next one updates; capped, with time to spare, it is shown before the wait.
/// Each frame clears to a colour of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BackBufferWindowTests : IDisposable
{
    private const int Frames = 8;

    private static readonly Color32[] Palette =
        [new(200, 30, 30), new(30, 200, 30), new(30, 30, 200), new(200, 200, 30)];

    private readonly string _dir = Directory.CreateTempSubdirectory("back-buffer-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_frame_is_on_the_screen_before_the_next_draws_and_uncapped_it_is_finished_while_the_next_updates(
        bool capped, int behindWhileUpdating)
    {
        VirtualScreen.Ensure();
        using var engine = new Engine(new EngineOptions { DataFolder = _dir, LogToConsole = false });
        // Slow enough that a capped frame has time to spare even on a busy machine.
        engine.Clock.TargetFrameRate = 10;
        using var screen = new ShownPixels();
        var updating = new Color32?[Frames + 1];
        var drawing = new Color32?[Frames + 1];
        using (var window = new WindowHost(new WindowOptions
               {
                   Width = 160, Height = 120, OpenAudio = false, Resizable = false, CapsFrameRate = capped,
               }).Open(engine))
        {
            var camera = new EngineObject("camera").AddComponent<Camera>();
            var painter = new EngineObject("painter").AddComponent<FramePainter>();
            (painter.Camera, painter.Screen, painter.Shown) = (camera, screen, updating);
            engine.Rendering.UseDevice(new WatchingDevice(engine, engine.Rendering.Device, screen, drawing));
            for (var frame = 1; frame <= Frames; frame++)
            {
                Assert.True(window.Frame(RunLimits.None));
            }
        }

        for (var frame = 3; frame <= Frames; frame++)
        {
            Assert.Equal(ColourOf(frame - 1), drawing[frame]);
            Assert.Equal(ColourOf(frame - behindWhileUpdating), updating[frame]);
        }
    }

    private static Color32 ColourOf(int frame) => Palette[frame % Palette.Length];

    // Sets the camera's clear to the frame's colour, having read what the screen shows.
    private sealed class FramePainter : Component
    {
        public Camera Camera { get; set; } = null!;

        public ShownPixels Screen { get; set; } = null!;

        public Color32?[] Shown { get; set; } = [];

        protected override void Update()
        {
            var frame = Engine.Current.Clock.FrameCount;
            if (frame < Shown.Length)
            {
                Shown[frame] = Screen.Centre(Engine.Current.Screen);
            }

            var c = ColourOf(frame);
            Camera.BackgroundColor = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
        }
    }

    // Reads what the screen shows once the window's device has begun the frame, before it draws: by then the frame
    // before must be there, so it waits a moment for the server to have it, and reads what it has after that.
    private sealed class WatchingDevice(Engine engine, IRenderDevice inner, ShownPixels screen, Color32?[] shown)
        : IRenderDevice
    {
        public string Name => inner.Name;

        public ITextMetrics TextMetrics => inner.TextMetrics;

        public void BeginFrame(int width, int height)
        {
            inner.BeginFrame(width, height);
            var frame = engine.Clock.FrameCount;
            if (frame < shown.Length)
            {
                var expected = ColourOf(frame - 1);
                var waited = System.Diagnostics.Stopwatch.StartNew();
                Color32 seen;
                while ((seen = screen.Centre(engine.Screen)) != expected && waited.Elapsed < TimeSpan.FromSeconds(2))
                {
                    Thread.Sleep(5);
                }

                shown[frame] = seen;
            }
        }

        public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws) => inner.DrawScene(view, draws);

        public void DrawUi(UiDrawList list) => inner.DrawUi(list);
    }

    // The X server's picture of the screen, through a connection of its own.
    private sealed class ShownPixels : IDisposable
    {
        private const int ZPixmap = 2;
        private readonly nint _display = XOpenDisplay(null);

        public Color32 Centre(ScreenInfo window)
        {
            var (x, y) = ((int)window.WindowPosition.X + (window.Width / 2),
                (int)window.WindowPosition.Y + (window.Height / 2));
            var image = XGetImage(_display, XDefaultRootWindow(_display), x, y, 1, 1, nuint.MaxValue, ZPixmap);
            Assert.NotEqual(0, image);
            try
            {
                var pixel = XGetPixel(image, 0, 0);
                return new Color32((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);
            }
            finally
            {
                _ = XDestroyImage(image);
            }
        }

        public void Dispose() => _ = XCloseDisplay(_display);

        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);

        [DllImport("libX11.so.6")]
        private static extern nint XDefaultRootWindow(nint display);

        [DllImport("libX11.so.6")]
        private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height,
            nuint planes, int format);

        [DllImport("libX11.so.6")]
        private static extern nuint XGetPixel(nint image, int x, int y);

        [DllImport("libX11.so.6")]
        private static extern int XDestroyImage(nint image);
    }
}
