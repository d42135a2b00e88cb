using System.Collections.Concurrent;

namespace Platform.Engine.Tasks;

/// <summary>
/// The main thread's synchronisation context: everything posted to it, from any thread, runs on the main thread
/// when the engine pumps it, once per frame. A pump runs only what was queued before it began, so a continuation
/// queued while pumping (a <c>Task.Yield</c>, say) waits for the next frame instead of running inline. What is
/// posted while the engine answers asset requests within a frame (the continuations the answers release) is held
/// apart, for the frame to run at once (<see cref="Engine.SettlesWithinFrame"/>).
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _released = new();
    private volatile bool _holdsReleased;
    private readonly int _mainThreadId;
    private readonly Action<Exception> _unhandled;

    internal MainThreadContext(int mainThreadId, Action<Exception> unhandled)
    {
        _mainThreadId = mainThreadId;
        _unhandled = unhandled;
    }

    /// <summary>Callbacks waiting for the next pump.</summary>
    public int PendingCount => _queue.Count + _released.Count;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        (_holdsReleased ? _released : _queue).Enqueue((d, state));
    }

    /// <summary>Runs at once on the main thread; from another thread, waits until the next pump has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the callbacks queued before this call (a straggler held apart first); one that throws goes to
    /// the unhandled-exception hook.</summary>
    internal void Pump()
    {
        Run(_released);
        Run(_queue);
    }

    /// <summary>Holds apart what is posted from now until <see cref="StopHolding"/>.</summary>
    internal void HoldReleased() => _holdsReleased = true;

    internal void StopHolding() => _holdsReleased = false;

    /// <summary>Runs what was held apart; false when nothing was.</summary>
    internal bool RunReleased()
    {
        if (_released.IsEmpty)
        {
            return false;
        }

        Run(_released);
        return true;
    }

    private void Run(ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue)
    {
        for (var count = queue.Count; count > 0 && queue.TryDequeue(out var item); count--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _unhandled(e);
            }
        }
    }
}
