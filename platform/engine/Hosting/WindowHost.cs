using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The one place that opens a native window. It runs the frame loop on the calling thread, which
/// becomes the main thread for the window's lifetime: Raylib is not thread-safe, so nothing else
/// may call it.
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

        if (options.TargetFrameRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "Target frame rate must be positive.");
        }

        _options = options;
    }

    /// <summary>Frames presented by the last run.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>
    /// Opens the window, draws frames until it is closed or the limits say stop, then closes it.
    /// A screenshot, when asked for, is read from the last frame before it is presented.
    /// </summary>
    public void Run(RunLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        if (limits.MaxFrames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(limits), "Frame limit must be positive.");
        }

        FramesPresented = 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        try
        {
            Raylib.SetTargetFPS(_options.TargetFrameRate);
            var clear = ToRaylib(_options.ClearColor);
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                var last = limits.MaxFrames is { } max && FramesPresented + 1 >= max;
                if (last && limits.ScreenshotPath is { } path)
                {
                    Capture(path);
                }

                Raylib.EndDrawing();
                FramesPresented++;
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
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
