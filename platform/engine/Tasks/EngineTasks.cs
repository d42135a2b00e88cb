using Platform.Engine.Diagnostics;
using Platform.Engine.Timing;

namespace Platform.Engine.Tasks;

/// <summary>
/// Async work on the main thread. The engine installs <see cref="Context"/> as the main thread's synchronisation
/// context and pumps it once per frame, after the routines, so every <c>await</c> started there resumes there.
/// Failures nobody awaits reach <see cref="ReportUnhandled"/>, which logs them as crash records; the frame goes on.
/// </summary>
public sealed class EngineTasks
{
    private readonly IEngineClock _clock;
    private readonly EngineLog _log;
    private readonly Lock _gate = new();
    private readonly List<(Action Continuation, int Frame)> _nextFrame = [];
    private readonly List<(TaskCompletionSource Completion, float Due, CancellationTokenRegistration Cancel)> _delays = [];
    private readonly List<Action> _ready = [];
    private readonly List<(TaskCompletionSource Completion, CancellationTokenRegistration Cancel)> _due = [];
    private readonly List<(Action<object> Callback, object State, float Due)> _timers = [];
    private readonly List<(Action<object> Callback, object State)> _firing = [];
    private readonly List<Task> _forgotten = [];
    private readonly List<Exception> _failed = [];

    internal EngineTasks(IEngineClock clock, EngineLog log, int mainThreadId)
    {
        _clock = clock;
        _log = log;
        Context = new MainThreadContext(mainThreadId, ReportUnhandled);
    }

    /// <summary>Raised, after logging, for every failure of fire-and-forget work.</summary>
    public event Action<Exception>? UnhandledException;

    public MainThreadContext Context { get; }

    /// <summary>Awaitable that resumes in the next frame.</summary>
    public NextFrameAwaitable NextFrame() => new(this);

    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of real time (the engine clock's, so tests drive it), in the
    /// pump of the first frame that reaches it; continuations resume on the main thread in that same pump.
    /// </summary>
    public Task Delay(int milliseconds, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        var completion = new TaskCompletionSource();
        var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() => completion.TrySetCanceled(cancellationToken))
            : default;
        lock (_gate)
        {
            _delays.Add((completion, _clock.RealTime + (milliseconds / 1000f), registration));
        }

        return completion.Task;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="state"/> after <paramref name="milliseconds"/> of real
    /// time, in the pump of the first frame that reaches it, as a continuation of <see cref="Delay"/> would run; it
    /// cannot be cancelled. No task is made: for the many short waits of pooled effects, which would otherwise make
    /// garbage every time. A callback that throws is reported through <see cref="ReportUnhandled"/>.
    /// </summary>
    public void After(int milliseconds, Action<object> callback, object state)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        lock (_gate)
        {
            _timers.Add((callback, state, _clock.RealTime + (milliseconds / 1000f)));
        }
    }

    /// <summary>Lets <paramref name="task"/> run on unobserved; if it fails, the failure is reported on the main
    /// thread through <see cref="ReportUnhandled"/> instead of vanishing, in the pump of the first frame that finds it
    /// failed. A task still running is kept in a list the pump looks through rather than given a continuation, so
    /// forgetting one makes no garbage: views forget several loads and fades a second.</summary>
    public void Forget(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully || task.IsCanceled)
        {
            return;
        }

        lock (_gate)
        {
            _forgotten.Add(task);
        }
    }

    /// <summary>The one hook for failures nothing else caught: logs a crash record, then raises the event.</summary>
    public void ReportUnhandled(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        _log.Crash(exception);
        try
        {
            UnhandledException?.Invoke(exception);
        }
        catch (Exception e)
        {
            _log.Error("The unhandled-exception handler failed: " + e.Message, e);
        }
    }

    internal void ResumeNextFrame(Action continuation)
    {
        lock (_gate)
        {
            _nextFrame.Add((continuation, _clock.FrameCount));
        }
    }

    /// <summary>The frame's pump: delays that fell due complete, timers that fell due fire, forgotten tasks found
    /// failed are reported, next-frame continuations of earlier frames resume, then everything queued on the context
    /// before now runs.</summary>
    internal void Pump()
    {
        var now = _clock.RealTime;
        var frame = _clock.FrameCount;
        var due = _due;
        lock (_gate)
        {
            for (var i = 0; i < _delays.Count; i++)
            {
                if (_delays[i].Due <= now || _delays[i].Completion.Task.IsCompleted)
                {
                    due.Add((_delays[i].Completion, _delays[i].Cancel));
                    _delays.RemoveAt(i--);
                }
            }

            var kept = 0;
            for (var i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].Due <= now)
                {
                    _firing.Add((_timers[i].Callback, _timers[i].State));
                }
                else
                {
                    _timers[kept++] = _timers[i];
                }
            }

            _timers.RemoveRange(kept, _timers.Count - kept);
            kept = 0;
            for (var i = 0; i < _forgotten.Count; i++)
            {
                var task = _forgotten[i];
                if (task.IsFaulted)
                {
                    var error = task.Exception!;
                    _failed.Add(error.InnerExceptions.Count == 1 ? error.InnerException! : error);
                }
                else if (!task.IsCompleted)
                {
                    _forgotten[kept++] = task;
                }
            }

            _forgotten.RemoveRange(kept, _forgotten.Count - kept);
            for (var i = 0; i < _nextFrame.Count; i++)
            {
                if (_nextFrame[i].Frame < frame)
                {
                    _ready.Add(_nextFrame[i].Continuation);
                    _nextFrame.RemoveAt(i--);
                }
            }
        }

        foreach (var (completion, cancel) in due)
        {
            cancel.Dispose();
            completion.TrySetResult();
        }

        due.Clear();

        foreach (var (callback, state) in _firing)
        {
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                ReportUnhandled(e);
            }
        }

        _firing.Clear();

        foreach (var error in _failed)
        {
            ReportUnhandled(error);
        }

        _failed.Clear();

        foreach (var continuation in _ready)
        {
            try
            {
                continuation();
            }
            catch (Exception e)
            {
                ReportUnhandled(e);
            }
        }

        _ready.Clear();
        Context.Pump();
    }
}
