using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Platform.Engine.Alerts;
using Platform.Engine.Diagnostics;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The one place that opens a native window. It runs an engine's frames on the calling thread, which must be the
/// engine's main thread: Raylib is not thread-safe, so nothing else may call it. Each frame it reports the window's
/// focus and minimised state and its size to the engine (focus loss and minimising count as a pause; where the window
/// sits is asked of the display server only when read, see <see cref="ScreenInfo"/>), runs the
/// engine's frame (which draws, the back buffer cleared as its drawing begins) and presents, paced to the engine
/// clock's target frame rate; a frame that the next one follows at once is shown as that one begins to draw, so that
/// the next frame's work before its drawing overlaps the software rasteriser's on this one (<see cref="BackBuffer"/>);
/// a frame does not wait for a worker that makes an asset (<see cref="Assets.AssetSystem.FramesWaitForWorkers"/>), and
/// answers within itself what its continuations ask for (<see cref="Engine.SettlesWithinFrame"/>).
/// While it waits for the next frame it keeps polling the window's events, so a key or a click shorter than a frame
/// is still seen. The C library's heap is told to map its large blocks first and to keep what a frame frees
/// (<see cref="NativeHeap"/>), so what a match frees goes back to the system and a frame's own blocks are not faulted
/// in again every frame. Mesa is asked for its own GL thread where it serves the display and the player has not said
/// otherwise (<see cref="DriverThread"/>), and the log says what the window got. F11 and Alt+Enter switch between the window and fullscreen; the player may resize the window.
/// When the window is closed, the game quits or the frame limit is reached, it shuts the engine down (quit hooks,
/// settings flush, every object destroyed) while the window still exists, then closes it.
/// </summary>
public sealed class WindowHost
{
    // Polls while waiting for the next frame, about this often.
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    private readonly WindowOptions _options;
    private (int Width, int Height) _windowed;
    private bool _fullscreen;
    private bool _audioOpened;

    public WindowHost(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "Window size must be positive.");
        }

        _options = options;
    }

    /// <summary>Frames drawn and handed to the window by the last run.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Whether the window fills the screen now.</summary>
    public bool IsFullscreen => _fullscreen;

    /// <summary>
    /// Opens the window and runs <paramref name="engine"/> until the window is closed, the game quits or the limits
    /// say stop; then shuts the engine down and closes the window. A screenshot, when asked for, is read from the
    /// last frame before it is presented.
    /// </summary>
    public void Run(Engine engine, RunLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        if (limits.MaxFrames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(limits), "Frame limit must be positive.");
        }

        using var window = Open(engine);
        while (window.Frame(limits))
        {
        }
    }

    /// <summary>
    /// Opens the window and readies <paramref name="engine"/> to run in it, for a caller that runs the frames one
    /// at a time (<see cref="WindowRun.Frame"/>); disposing the run shuts the engine down and closes the window.
    /// The audio output opens with the first frame, so a caller that readies its game between the two and stops
    /// there (the app, on a store it cannot use) has said nothing about sound.
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display to open the window on.</exception>
    public WindowRun Open(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        FramesPresented = 0;
        DriverThread.Choice driverThread;
        using (var display = DisplayProbe.EnsureReachable())
        {
            // Before the window and its driver take their first blocks, so that all of them follow it.
            NativeHeap.KeepLargeBlocksMapped();
            driverThread = DriverThread.Ask(display.Display);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(_options.Resizable ? ConfigFlags.ResizableWindow : 0);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        if (DriverThread.Describe(driverThread) is { } got)
        {
            engine.Log.Info(got);
        }

        (_windowed, _fullscreen) = ((_options.Width, _options.Height), false);
        if (_options.Resizable)
        {
            Raylib.SetWindowMinSize(Math.Min(WindowSettings.MinimumWidth, _options.Width),
                Math.Min(WindowSettings.MinimumHeight, _options.Height));
        }

        if (_options.Fullscreen)
        {
            ToggleFullscreen(engine);
        }

        RaylibRenderDevice? renderer = null;
        try
        {
            // Escape belongs to the game; only the close button (or the game itself) ends the run.
            Raylib.SetExitKey(KeyboardKey.Null);
            BackBuffer.Open(engine, ToRaylib(_options.ClearColor));
            _audioOpened = false;
            engine.Alerts.TextMetrics = RaylibTextMetrics.Instance;
            renderer = new RaylibRenderDevice();
            engine.Rendering.UseDevice(renderer);
            engine.Assets.FramesWaitForWorkers = false;
            engine.SettlesWithinFrame = true;
            return new WindowRun(this, engine, renderer);
        }
        catch
        {
            Close(engine, renderer);
            throw;
        }
    }

    /// <summary>Shuts <paramref name="engine"/> down (quit hooks, settings flush, every object destroyed) while the
    /// window still exists, then closes it.</summary>
    internal static void Close(Engine engine, RaylibRenderDevice? renderer)
    {
        try
        {
            engine.Shutdown();
        }
        finally
        {
            // Where the window last was stays known once it is gone.
            engine.Screen.Update(engine.Screen.Width, engine.Screen.Height, engine.Screen.WindowPosition);
            engine.Alerts.TextMetrics = ApproximateTextMetrics.Instance;
            engine.Rendering.UseDevice(null);
            renderer?.Dispose();
            BackBuffer.Close();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Switches between the window (at its last windowed size) and fullscreen.</summary>
    private void ToggleFullscreen(Engine engine)
    {
        if (!_fullscreen)
        {
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        if (!_fullscreen)
        {
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        }

        Keep(engine);
    }

    private void Keep(Engine engine)
    {
        // Written at once: the change is rare, and a run that is killed keeps it too.
        if (_options.KeepInSettings)
        {
            WindowSettings.Save(engine.Settings, _windowed.Width, _windowed.Height, _fullscreen);
            engine.Settings.Flush();
        }
    }

    /// <summary>Runs and presents one frame, paced when the frame rate is capped; false when the run should end
    /// (the window was closed, the game quit or the limits' last frame was drawn).</summary>
    internal bool RunFrame(Engine engine, RaylibInputReader devices, RunLimits limits)
    {
        if (Raylib.WindowShouldClose() || engine.Application.IsQuitRequested)
        {
            return false;
        }

        var frameStart = Stopwatch.GetTimestamp();
        var probe = engine.Probe;
        probe?.Enter(FrameStage.Host);
        if (!_audioOpened)
        {
            _audioOpened = true;
            OpenAudio(engine);
        }

        var focused = Raylib.IsWindowFocused();
        engine.Application.ReportFocus(focused);
        engine.Application.ReportPause(!focused || Raylib.IsWindowMinimized());
        if (devices.WasPressed(KeyboardKey.F11) || devices.WasAltEnterPressed)
        {
            BackBuffer.ShowUnshown();
            ToggleFullscreen(engine);
        }
        else if (devices.WasResized && !_fullscreen)
        {
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Keep(engine);
        }

        engine.Screen.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowPosition);
        devices.Read(engine, engine.Screen.Height);
        engine.RunFrame();
        probe?.Enter(FrameStage.Overlays);
        BackBuffer.Begin(FrameStage.Overlays);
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

        // A frame that has to wait for its turn anyway is shown before the wait; one that the next frame follows
        // at once is shown as that one begins to draw, while the rasteriser works on it.
        probe?.Enter(FrameStage.Present);
        var rate = engine.Clock.TargetFrameRate;
        BackBuffer.End(showNow: last || (_options.CapsFrameRate && rate > 0
            && Stopwatch.GetElapsedTime(frameStart) < FrameTime(rate)));
        devices.Collect();
        FramesPresented++;
        if (!last && _options.CapsFrameRate)
        {
            probe?.Enter(FrameStage.Pacing);
            WaitForNextFrame(frameStart, engine.Clock.TargetFrameRate, devices);
        }

        probe?.Enter(FrameStage.Done);
        return !last;
    }

    // Raylib drops a poll's presses at the next poll, so each poll's are collected before the next one.
    private static void WaitForNextFrame(long frameStart, int frameRate, RaylibInputReader devices)
    {
        if (frameRate <= 0)
        {
            return;
        }

        var frame = FrameTime(frameRate);
        for (var left = frame - Stopwatch.GetElapsedTime(frameStart); left > TimeSpan.Zero;
             left = frame - Stopwatch.GetElapsedTime(frameStart))
        {
            Thread.Sleep(left < PollInterval ? left : PollInterval);
            Raylib.PollInputEvents();
            devices.Collect();
        }
    }

    private static readonly Func<System.Numerics.Vector2> WindowPosition = Raylib.GetWindowPosition;

    private static TimeSpan FrameTime(int frameRate) => TimeSpan.FromSeconds(1.0 / frameRate);

    [SuppressMessage("Reliability", "CA2000", Justification = "The engine's audio takes the device it is given.")]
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
