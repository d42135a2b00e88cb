namespace Platform.Realtime.Server;

/// <summary>
/// Runs a room server on a thread of its own, servicing it every <c>interval</c>: for the app's embedded room
/// service and the dedicated server. Once started, only that thread touches the server, whose service keeps every
/// fault to the connection or room it came from, so the loop runs until it is stopped.
/// </summary>
public sealed class RoomServerHost : IDisposable
{
    private readonly RoomServer _server;
    private readonly TimeSpan _interval;
    private readonly CancellationTokenSource _stop = new();
    private Thread? _thread;

    /// <summary>A host for <paramref name="server"/>; it disposes the server when it stops.</summary>
    public RoomServerHost(RoomServer server, TimeSpan? interval = null)
    {
        _server = server ?? throw new ArgumentNullException(nameof(server));
        _interval = interval ?? TimeSpan.FromMilliseconds(2);
    }

    /// <summary>Starts the loop.</summary>
    public void Start()
    {
        if (_thread != null)
        {
            throw new InvalidOperationException("The room server host is already running.");
        }

        _thread = new Thread(Run) { IsBackground = true, Name = "Room server" };
        _thread.Start();
    }

    /// <summary>Stops the loop, waits for it and disposes the server.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _thread?.Join();
        _server.Dispose();
        _stop.Dispose();
    }

    private void Run()
    {
        while (!_stop.IsCancellationRequested)
        {
            _server.Service();
            _stop.Token.WaitHandle.WaitOne(_interval);
        }
    }
}
