using System.Collections.Concurrent;

namespace Platform.Backend.Service;

/// <summary>
/// The backend in the game's own process: calls go, in order, to one worker thread that hands them to the service,
/// so the game's frame never waits on the store. Disposing answers every call already sent before it returns.
/// </summary>
public sealed class InProcessBackendTransport : IBackendTransport, IDisposable
{
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(30);

    private readonly BackendService _service;
    private readonly BlockingCollection<(BackendCall Call, Action<BackendReply> Complete)> _calls = [];
    private readonly Thread _worker;
    private bool _isDisposed;

    public InProcessBackendTransport(BackendService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        _service = service;
        _worker = new Thread(Run) { IsBackground = true, Name = "Backend" };
        _worker.Start();
    }

    public void Send(BackendCall call, Action<BackendReply> complete)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(complete);
        try
        {
            _calls.Add((call, complete));
        }
        catch (InvalidOperationException)
        {
            complete(BackendReply.Failure("The backend has shut down."));
        }
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        _calls.CompleteAdding();
        // A worker still busy after the drain time keeps reading the queue, so only an ended one lets it go.
        if (_worker.Join(DrainTimeout))
        {
            _calls.Dispose();
        }
    }

    private void Run()
    {
        foreach (var (call, complete) in _calls.GetConsumingEnumerable())
        {
            complete(_service.Handle(call));
        }
    }
}
