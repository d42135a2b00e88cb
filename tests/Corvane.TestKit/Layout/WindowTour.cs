using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Rendering;

namespace Corvane.TestKit.Layout;

/// <summary>
/// Plays a scripted visit of a game inside a real window (under the virtual screen): the script is an async method
/// that runs on the engine's main thread between frames, waits for what it needs (<see cref="Until"/>) and
/// photographs what it reaches (<see cref="Shot"/>), each photograph a PNG under the artifact folder with the
/// <see cref="UiSnapshot"/> of the same frame. The hand-driven clock moves on by <see cref="SecondsPerFrame"/> each
/// frame, so a script may run the game faster than real time. Only the frames photographed are drawn in the window:
/// the others run on a null device that measures text as the window does, so the visit is bounded by the game's
/// own work rather than by software drawing under the virtual screen. Its frames wait for what workers are making,
/// so a screen's pictures are in by the frame that asked for them, however busy the machine.
/// </summary>
public sealed class WindowTour
{
    private readonly HeadlessEngine _host;
    private readonly List<(Func<bool> Done, TaskCompletionSource Signal, int Deadline, string What)> _waits = [];
    private readonly List<(UiSnapshot Snapshot, string Path)> _shots = [];
    private (string Screen, string Path, TaskCompletionSource<UiSnapshot> Signal)? _asked;
    private (UiSnapshot Snapshot, TaskCompletionSource<UiSnapshot> Signal)? _taken;
    private int _frame;
    private IRenderDevice? _window;
    private NullRenderDevice? _idle;

    public WindowTour(HeadlessEngine host, string artifactFolder, int width = 1280, int height = 720)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        ArtifactFolder = artifactFolder;
        Width = width;
        Height = height;
        Directory.CreateDirectory(artifactFolder);
    }

    public string ArtifactFolder { get; }

    public int Width { get; }

    public int Height { get; }

    public Engine Engine => _host.Engine;

    /// <summary>Game time each drawn frame stands for; more than a frame's length runs the game faster.</summary>
    public double SecondsPerFrame { get; set; } = HeadlessEngine.FrameTime;

    /// <summary>The frame rate the window is paced to, whatever the game asks for: high, so a tour is bounded by
    /// how fast frames draw rather than by the game's pace.</summary>
    public int FrameRate { get; set; } = 1000;

    /// <summary>Tells the graphics of world overlays in the snapshots (none when not set).</summary>
    public Func<Platform.Engine.UI.Graphic, bool>? WorldOverlay { get; set; }

    /// <summary>The photographs taken so far, in order.</summary>
    public IReadOnlyList<(UiSnapshot Snapshot, string Path)> Shots => _shots;

    /// <summary>Frames drawn so far.</summary>
    public int Frame => _frame;

    /// <summary>
    /// Opens the window, runs <paramref name="script"/> in it until it ends (then the engine shuts down and the
    /// window closes) and rethrows what it threw. Fails when the script has not ended in <paramref name="maxFrames"/>.
    /// </summary>
    public void Run(Func<WindowTour, Task> script, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(script);
        VirtualScreen.Ensure();
        using var step = Engine.AddFrameStep(FramePhase.LateUpdate, OnFrame);
        var run = Start(script);
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(Engine, new RunLimits { MaxFrames = maxFrames, Capture = OnDrawn });
        if (!run.IsCompleted)
        {
            throw new TimeoutException($"The tour had not ended after {maxFrames} frames; waiting for: "
                + string.Join(", ", _waits.Select(w => w.What)));
        }

        run.GetAwaiter().GetResult();
    }

    /// <summary>Waits, frame by frame, until <paramref name="done"/> holds; fails naming <paramref name="what"/>
    /// when it has not after <paramref name="maxFrames"/> frames.</summary>
    public Task Until(Func<bool> done, string what, int maxFrames = 1500)
    {
        var signal = new TaskCompletionSource();
        _waits.Add((done, signal, _frame + maxFrames, what));
        return signal.Task;
    }

    /// <summary>Lets <paramref name="frames"/> frames go by.</summary>
    public Task Frames(int frames)
    {
        var until = _frame + frames;
        return Until(() => _frame >= until, frames + " frames", frames + 1);
    }

    /// <summary>Photographs the next frame as <paramref name="screen"/> and hands back what the UI showed in it.
    /// </summary>
    public Task<UiSnapshot> Shot(string screen)
    {
        ArgumentException.ThrowIfNullOrEmpty(screen);
        var signal = new TaskCompletionSource<UiSnapshot>();
        _asked = (screen, Path.Combine(ArtifactFolder, screen + ".png"), signal);
        return signal.Task;
    }

    private async Task Start(Func<WindowTour, Task> script)
    {
        try
        {
            await script(this);
        }
        finally
        {
            Engine.Application.Quit();
        }
    }

    private void OnFrame()
    {
        _frame++;
        Engine.Clock.TargetFrameRate = FrameRate;
        // The window host lets frames go on while a worker paints an icon or reads a file; a tour counts frames, so
        // a busy machine would photograph a screen whose pictures are not in yet.
        Engine.Assets.FramesWaitForWorkers = true;
        _host.Time.Advance(SecondsPerFrame);
        if (_taken is { } taken)
        {
            _taken = null;
            taken.Signal.SetResult(taken.Snapshot);
        }

        for (var i = _waits.Count - 1; i >= 0; i--)
        {
            var (done, signal, deadline, what) = _waits[i];
            try
            {
                if (done())
                {
                    _waits.RemoveAt(i);
                    signal.SetResult();
                }
                else if (_frame > deadline)
                {
                    _waits.RemoveAt(i);
                    signal.SetException(new TimeoutException($"The tour did not reach {what} in time."));
                }
            }
            catch (Exception e)
            {
                _waits.RemoveAt(i);
                signal.SetException(e);
            }
        }

        // Chosen last: a script resumed by the signals above may have just asked for this frame's photograph.
        _window ??= Engine.Rendering.Device;
        _idle ??= new NullRenderDevice { TextMetrics = _window.TextMetrics };
        Engine.Rendering.UseDevice(_asked is null ? _idle : _window);
    }

    // Called by the host once the frame is drawn: the snapshot is read now, the photograph written right after.
    private string? OnDrawn()
    {
        if (_asked is not { } asked)
        {
            return null;
        }

        _asked = null;
        var snapshot = UiSnapshot.Take(Engine, asked.Screen, WorldOverlay);
        _shots.Add((snapshot, asked.Path));
        _taken = (snapshot, asked.Signal);
        return asked.Path;
    }
}
