using Platform.Engine.Alerts;
using Platform.Engine.Input;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The one place that opens a native window. It runs an engine's frames on the calling thread, which must be the
/// engine's main thread: Raylib is not thread-safe, so nothing else may call it. Each frame it reports the window's
/// focus and minimised state to the engine (focus loss and minimising count as a pause), clears the back buffer,
/// runs the engine's frame (which draws) and presents, paced to the engine clock's target frame rate. When the
/// window is closed, the game quits or the frame limit is reached, it shuts the engine down (quit hooks, settings
/// flush, every object destroyed) while the window still exists, then closes it.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowOptions _options;

    public WindowHost(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "Window size must be positive.");
        }

        _options = options;
    }

    /// <summary>Frames presented by the last run.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>
    /// Opens the window and runs <paramref name="engine"/> until the window is closed, the game quits or the limits
    /// say stop; then shuts the engine down and closes the window. A screenshot, when asked for, is read from the
    /// last frame before it is presented.
    /// </summary>
    public void Run(Engine engine, RunLimits limits)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(limits);
        if (limits.MaxFrames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(limits), "Frame limit must be positive.");
        }

        FramesPresented = 0;
        DisplayProbe.EnsureReachable();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        RaylibRenderDevice? renderer = null;
        try
        {
            // Escape belongs to the game; only the close button (or the game itself) ends the run.
            Raylib.SetExitKey(KeyboardKey.Null);
            OpenAudio(engine);
            engine.Alerts.TextMetrics = RaylibTextMetrics.Instance;
            renderer = new RaylibRenderDevice();
            engine.Rendering.UseDevice(renderer);
            RunFrames(engine, limits);
        }
        finally
        {
            try
            {
                engine.Shutdown();
            }
            finally
            {
                engine.Alerts.TextMetrics = ApproximateTextMetrics.Instance;
                engine.Rendering.UseDevice(null);
                renderer?.Dispose();
                Raylib.CloseWindow();
            }
        }
    }

    private void RunFrames(Engine engine, RunLimits limits)
    {
        var devices = new RaylibInputReader();
        var clear = ToRaylib(_options.ClearColor);
        var frameRate = 0;
        while (!Raylib.WindowShouldClose() && !engine.Application.IsQuitRequested)
        {
            if (frameRate != engine.Clock.TargetFrameRate)
            {
                frameRate = engine.Clock.TargetFrameRate;
                Raylib.SetTargetFPS(frameRate);
            }

            var focused = Raylib.IsWindowFocused();
            engine.Application.ReportFocus(focused);
            engine.Application.ReportPause(!focused || Raylib.IsWindowMinimized());
            ReadInput(engine);
            devices.Read(engine, engine.Screen.Height);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            engine.RunFrame();
            OverlayPainter.Paint(engine.Alerts, engine.Screen.Width, engine.Screen.Height);
            var last = limits.MaxFrames is { } max && FramesPresented + 1 >= max;
            if (last && limits.ScreenshotPath is { } path)
            {
                Capture(path);
            }

            if (limits.Capture?.Invoke() is { } asked)
            {
                Capture(asked);
            }

            Raylib.EndDrawing();
            FramesPresented++;
            if (last)
            {
                break;
            }
        }
    }
    private void OpenAudio(Engine engine)
    {
        if (!_options.OpenAudio)
        {
            return;
        }

        if (RaylibAudioDevice.TryOpen() is { } device)
        {
            engine.Audio.UseDevice(device);
        }
        else
        {
            engine.Log.Warning("No audio output could be opened; the game runs without sound.");
        }
    }

    // The window's size and place, and the mouse's main button and wheel.
    private static void ReadInput(Engine engine)
    {
        engine.Screen.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition());
        engine.Input.Submit(new PointerSample(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Scroll = Raylib.GetMouseWheelMoveV(),
        });
    }

    private static void Capture(string path)
    {
        // Flush queued draw calls so the read-back sees the whole frame, and read before the swap,
        // after which the back buffer's contents are undefined.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory is not null)
            {
                Directory.CreateDirectory(directory);
            }

            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"The screenshot could not be written to '{path}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Color ToRaylib(Color32 c) => new(c.R, c.G, c.B, c.A);
}
