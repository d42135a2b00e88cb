using System.Collections.Concurrent;

namespace Corvane.Foundation.Tests.Statechart;

/// <summary>
/// Stands in for the engine's main-thread task context: work posted to it waits until the test pumps, and a
/// callback that throws is caught and kept, as the engine's unhandled-error hook would log it.
/// </summary>
internal sealed class ManualSynchronizationContext : SynchronizationContext, IDisposable
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly SynchronizationContext? _previous;

    private ManualSynchronizationContext(SynchronizationContext? previous) => _previous = previous;

    public List<Exception> Unhandled { get; } = [];

    public int Pending => _queue.Count;

    /// <summary>Makes a new context current on this thread until it is disposed.</summary>
    public static ManualSynchronizationContext Install()
    {
        var context = new ManualSynchronizationContext(Current);
        SetSynchronizationContext(context);
        return context;
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("The main thread's context only queues work");

    /// <summary>Runs the work queued so far, like one frame; work queued meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        for (var count = _queue.Count; count > 0 && _queue.TryDequeue(out var work); count--)
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception exception)
            {
                Unhandled.Add(exception);
            }
        }
    }

    public void Dispose() => SetSynchronizationContext(_previous);
}
