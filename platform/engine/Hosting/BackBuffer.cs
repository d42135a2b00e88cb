using System.Runtime.InteropServices;
using Platform.Engine.Diagnostics;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// The window's back buffer, from a frame's first drawing to the present that shows it. Software GL rasterises on
/// threads of its own, and the present waits for them. So a frame's drawing is handed to the driver as the frame ends
/// (flushed: the rasteriser starts on it at once), and when the next frame follows at once (the frame rate
/// uncapped, or a capped frame already late) it is shown only as the next frame begins to draw: that frame's input,
/// simulation, updates and views, which draw nothing, run on the main thread while the rasteriser finishes. A frame
/// is still shown before the next one draws, so none waits behind another; a frame with time left before the next
/// is shown before that wait, as the last frame of a run is. A frame's first drawing shows the last frame if it was
/// left unshown, then clears the buffer. Raylib has one window, so this is the process's; main thread only.
/// </summary>
internal static class BackBuffer
{
    private static Engine? _engine;
    private static Color _clear;
    private static bool _flushes;
    private static bool _drawing;
    private static bool _unshown;

    /// <summary>Whether the last frame's drawing waits to be shown until the next frame draws.</summary>
    public static bool IsUnshown => _unshown;

    /// <summary>The open window's frames as the GL finishes them, each fenced at the next one's first drawing; null
    /// while no window is open.</summary>
    public static FrameFences? Fences { get; private set; }

    /// <summary>Takes the just opened window's back buffer for <paramref name="engine"/>'s frames, cleared to
    /// <paramref name="clear"/> at each frame's first drawing.</summary>
    public static void Open(Engine engine, Color clear)
    {
        (_engine, _clear, _drawing, _unshown) = (engine, clear, false, false);
        Fences = new FrameFences();
        // The GL library the window's context came from, on Linux; elsewhere each frame is shown as it ends.
        _flushes = OperatingSystem.IsLinux();
    }

    /// <summary>Lets the window go, before it closes: a frame left unshown stays so.</summary>
    public static void Close()
    {
        Fences?.Dispose();
        (_engine, _drawing, _unshown, Fences) = (null, false, false, null);
    }

    /// <summary>
    /// Readies the buffer for the frame's drawing, at the first call in a frame: shows the last frame if it was left
    /// unshown (as the frame's <see cref="FrameStage.Present"/>, going back to <paramref name="stage"/> after it),
    /// ends the last frame's fencing, then clears. Called before anything is drawn: by the render device as its frame begins, and by the host
    /// before its overlays, for a frame that no device drew.
    /// </summary>
    public static void Begin(FrameStage stage)
    {
        if (_drawing)
        {
            return;
        }

        _drawing = true;
        if (_unshown)
        {
            var probe = _engine?.Probe;
            probe?.Enter(FrameStage.Present);
            ShowUnshown();
            probe?.Enter(stage);
        }

        // Before the clear: a fence hands the driver what it holds, which would be the clear on its own.
        Fences?.Next();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
    }

    /// <summary>Hands the frame's drawing to the driver and shows it, at once when <paramref name="showNow"/> (or
    /// where the driver cannot be told to start on it), otherwise as the next frame begins to draw; then polls the
    /// window's events.</summary>
    public static void End(bool showNow)
    {
        Rlgl.DrawRenderBatchActive();
        _drawing = false;
        if (!showNow && _flushes)
        {
            _flushes = Flush();
            _unshown = _flushes;
        }

        if (!_unshown)
        {
            Raylib.SwapScreenBuffer();
        }

        Raylib.PollInputEvents();
    }

    /// <summary>Shows the last frame if it was left unshown: before the next frame draws, or the window changes.</summary>
    public static void ShowUnshown()
    {
        if (_unshown)
        {
            _unshown = false;
            Raylib.SwapScreenBuffer();
        }
    }

    // Tells the driver to start on what it holds; false where it cannot be told so.
    private static bool Flush()
    {
        try
        {
            GlFlush();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();
}
