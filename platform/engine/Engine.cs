using System.Diagnostics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Objects;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Settings;
using Platform.Engine.Tasks;
using Platform.Engine.Templates;
using Platform.Engine.Timing;

namespace Platform.Engine;

/// <summary>
/// One running engine: objects and scenes, clocks, routines, the main thread's task context, stored settings, the
/// log and the application. It is bound to the thread that creates it, which becomes its main thread; code running
/// there reaches it as <see cref="Current"/>. Frames are run by a host: the window host with a real clock, or a test
/// stepping <see cref="RunFrame"/> by hand with a manual one. Nothing here opens a window.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly EngineClock _clock;
    private readonly FrameSteps[] _steps;
    private readonly int _mainThreadId;
    private readonly SynchronizationContext? _previousContext;
    private readonly FileLogSink? _fileLog;
    private readonly bool _reportsUnobservedTasks;
    private bool _inFrame;
    private bool _isShutDown;

    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_current is not null)
        {
            throw new InvalidOperationException("An engine is already running on this thread.");
        }

        Directory.CreateDirectory(options.DataFolder);
        _mainThreadId = Environment.CurrentManagedThreadId;
        var sinks = new List<ILogSink>(options.LogSinks);
        if (options.LogToConsole)
        {
            sinks.Add(new ConsoleLogSink());
        }

        if (options.LogToFile)
        {
            _fileLog = new FileLogSink(Path.Combine(options.DataFolder, "log.txt"));
            sinks.Add(_fileLog);
        }

        Log = new EngineLog(sinks);
        _clock = new EngineClock(options.TimeSource ?? new StopwatchTimeSource(), options.FixedDeltaTime,
            options.MaximumDeltaTime);
        _steps = [.. Enum.GetValues<FramePhase>().Select(phase => new FrameSteps(phase, Log))];
        Settings = new StoredSettings(Path.Combine(options.DataFolder, "settings.json"), Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Cloner = new ObjectCloner(this);
        Tasks = new EngineTasks(_clock, Log, _mainThreadId);
        Scenes = new SceneManager(this, options.StartSceneName);
        Templates = new TemplateRegistry(this);
        Application = new Application(this, options);
        Device = new DeviceInfo(options.DataFolder, Log, options.ReachabilityProbe);

        _current = this;
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        _reportsUnobservedTasks = options.ReportUnobservedTasks;
        if (_reportsUnobservedTasks)
        {
            TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        }
    }

    /// <summary>
    /// The engine whose main thread is the calling thread. Each thread has its own (or none): two engines on two
    /// threads never see each other, and code on a worker thread must be handed the engine it works for.
    /// </summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine runs on this thread.");

    /// <summary>The engine whose main thread is the calling thread, when there is one.</summary>
    public static Engine? CurrentOrNull => _current;

    public IEngineClock Clock => _clock;

    /// <summary>
    /// Whether a frame answers what its own task pump asked for before it goes on: asset requests made by the
    /// continuations it ran are answered and the continuations those answers release run, in turn, until nothing
    /// more is ready or the frame has run for one frame of the clock's target rate. Anything else posted meanwhile
    /// (a yield) still waits for the next frame. Off (the default), each answer waits for the next frame, so a host
    /// that counts frames gets the same answers in the same frames; the window host turns it on, so that a chain of
    /// loads (the boot's) does not wait a frame for every load it makes.
    /// </summary>
    public bool SettlesWithinFrame { get; set; }

    public EngineLog Log { get; }

    public StoredSettings Settings { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; }

    public EngineTasks Tasks { get; }

    public Application Application { get; }

    public DeviceInfo Device { get; }

    /// <summary>Whether <see cref="RunFrame"/> is running.</summary>
    internal bool IsInFrame => _inFrame;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal ObjectCloner Cloner { get; }

    /// <summary>Told as each frame enters each of its stages (a measurement splitting frames); none by default.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Adds a step to a phase of every frame, after the steps added before it; dispose to remove it.
    /// A step that throws is logged and the frame goes on.</summary>
    public IDisposable AddFrameStep(FramePhase phase, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        return _steps[(int)phase].Add(step);
    }

    /// <summary>
    /// Runs one frame, in this fixed order:
    /// <list type="number">
    /// <item>the clock starts the frame (time, delta, frame count);</item>
    /// <item><see cref="FramePhase.Input"/> steps;</item>
    /// <item>each due fixed step: pending starts, the components' fixed updates, <see cref="FramePhase.FixedStep"/>
    /// steps;</item>
    /// <item><see cref="FramePhase.Simulation"/> steps;</item>
    /// <item>pending starts, the components' updates (the tick service's frame subscribers among them), the routine
    /// pass, then the task pump (delays due, next-frame and posted continuations), then, when
    /// <see cref="SettlesWithinFrame"/>, the loads the pump asked for and the continuations they release, in turn;
    /// </item>
    /// <item><see cref="FramePhase.EntityViews"/> steps, then <see cref="FramePhase.Animation"/> steps;</item>
    /// <item>the components' late updates, then <see cref="FramePhase.LateUpdate"/> steps;</item>
    /// <item><see cref="FramePhase.Render3D"/> steps, then <see cref="FramePhase.RenderUi"/> steps;</item>
    /// <item>end of frame: destroys asked for (and delayed ones due), then scene unloads and loads.</item>
    /// </list>
    /// </summary>
    public void RunFrame()
    {
        ThrowIfNotMainThread();
        if (_isShutDown)
        {
            throw new InvalidOperationException("The engine has been shut down.");
        }

        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        _inFrame = true;
        var started = Stopwatch.GetTimestamp();
        try
        {
            var probe = Probe;
            probe?.Enter(FrameStage.Input);
            _clock.BeginFrame();
            RunSteps(FramePhase.Input);
            probe?.Enter(FrameStage.FixedSteps);
            while (_clock.TryBeginFixedStep())
            {
                Lifecycle.RunStarts();
                Lifecycle.RunFixedUpdates();
                RunSteps(FramePhase.FixedStep);
            }

            probe?.Enter(FrameStage.Simulation);
            RunSteps(FramePhase.Simulation);
            probe?.Enter(FrameStage.Updates);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.Step();
            Tasks.Pump();
            if (SettlesWithinFrame)
            {
                Settle(started);
            }

            probe?.Enter(FrameStage.EntityViews);
            RunSteps(FramePhase.EntityViews);
            probe?.Enter(FrameStage.Animation);
            RunSteps(FramePhase.Animation);
            probe?.Enter(FrameStage.LateUpdate);
            Lifecycle.RunLateUpdates();
            RunSteps(FramePhase.LateUpdate);
            probe?.Enter(FrameStage.Render3D);
            RunSteps(FramePhase.Render3D);
            probe?.Enter(FrameStage.UiLayout);
            RunSteps(FramePhase.RenderUi);
            probe?.Enter(FrameStage.EndOfFrame);
            Lifecycle.RunDestroys();
            Scenes.RunOperations();
            Lifecycle.RunDestroys();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>
    /// Ends the run: the quit hooks (components, then <see cref="Application.Quitting"/>), a settings flush, then
    /// every object is destroyed (on-disable, on-destroy) and the thread is given back. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (_isShutDown)
        {
            return;
        }

        ThrowIfNotMainThread();
        Application.RunQuitHooks();
        Scenes.DestroyAll();
        Lifecycle.RunDestroys();
        // On-destroy calls may still have written settings.
        FlushSettings();
        _isShutDown = true;
        if (_reportsUnobservedTasks)
        {
            TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        }

        if (ReferenceEquals(_current, this))
        {
            _current = null;
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }

        _fileLog?.Dispose();
    }

    public void Dispose() => Shutdown();

    // Each asset request a continuation made is answered and the continuations the answers release run, until a
    // pass answers nothing or the frame has had its time; the rest waits for the next frame as usual.
    private void Settle(long started)
    {
        var budget = TimeSpan.FromSeconds(1.0 / _clock.TargetFrameRate);
        while (_assets is { } assets && Stopwatch.GetElapsedTime(started) < budget)
        {
            bool answered;
            Tasks.Context.HoldReleased();
            try
            {
                answered = assets.AnswerRequests();
            }
            finally
            {
                Tasks.Context.StopHolding();
            }

            if (!Tasks.Context.RunReleased() && !answered)
            {
                return;
            }
        }
    }

    internal void FlushSettings()
    {
        try
        {
            Settings.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The stored settings could not be saved: " + e.Message, e);
        }
    }

    private void RunSteps(FramePhase phase) => _steps[(int)phase].Run();

    private void ThrowIfNotMainThread()
    {
        if (Environment.CurrentManagedThreadId != _mainThreadId)
        {
            throw new InvalidOperationException("The engine can only be driven from the thread that created it.");
        }
    }

    // The safety net for tasks that failed with nobody awaiting them and were not handed to Forget: the runtime
    // reports them when they are collected, on the finalizer thread, so the report is posted to the main thread.
    // The event is process-wide, so only an engine that asks for it (the game's, not the tests') listens.
    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        e.SetObserved();
        var error = e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception;
        Tasks.Context.Post(_ => Tasks.ReportUnhandled(error), null);
    }
}
