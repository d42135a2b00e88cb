using System.Collections.Concurrent;

namespace Platform.Engine.Tasks;

/// <summary>
/// The main thread's synchronisation context: everything posted to it, from any thread, runs on the main thread
/// when the engine pumps it, once per frame. A pump runs only what was queued before it began, so a continuation
/// queued while pumping (a <c>Task.Yield</c>, say) waits for the next frame instead of running inline.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _mainThreadId;
    private readonly Action<Exception> _unhandled;

    internal MainThreadContext(int mainThreadId, Action<Exception> unhandled)
    {
        _mainThreadId = mainThreadId;
        _unhandled = unhandled;
    }

    /// <summary>Callbacks waiting for the next pump.</summary>
    public int PendingCount => _queue.Count;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue((d, state));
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

    /// <summary>Runs the callbacks queued before this call; one that throws goes to the unhandled-exception hook.</summary>
    internal void Pump()
    {
        for (var count = _queue.Count; count > 0 && _queue.TryDequeue(out var item); count--)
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
