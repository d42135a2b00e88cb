using System.Diagnostics.CodeAnalysis;

namespace Platform.Realtime.Transport;

/// <summary>
/// The in-process "network" of solo play and tests: a room server listens on it once, clients of the same
/// process connect to it without sockets. <see cref="Default"/> is the process's own; tests make their own.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The listener belongs to the room server Listen hands it to; the network only finds it for connecting clients.")]
public sealed class LoopbackNetwork
{
    private readonly Lock _lock = new();
    private LoopbackServerTransport? _listener;

    /// <summary>The process's loopback network, which clients use when their settings name no server.</summary>
    public static LoopbackNetwork Default { get; } = new();

    /// <summary>Starts listening; one listener at a time.</summary>
    /// <exception cref="InvalidOperationException">Something already listens on this network.</exception>
    public LoopbackServerTransport Listen()
    {
        lock (_lock)
        {
            if (_listener is { IsDisposed: false })
            {
                throw new InvalidOperationException("A room server already listens on this loopback network.");
            }

            _listener = new LoopbackServerTransport(this);
            return _listener;
        }
    }

    /// <summary>A client connection to the listener; it reports a failed connect when nothing listens.</summary>
    public IClientTransport Connect()
    {
        var pipe = new LoopbackPipe();
        lock (_lock)
        {
            if (_listener is { IsDisposed: false } listener)
            {
                listener.Accept(pipe);
                return new LoopbackClientTransport(pipe, connected: true);
            }
        }

        return new LoopbackClientTransport(pipe, connected: false);
    }

    internal void Release(LoopbackServerTransport listener)
    {
        lock (_lock)
        {
            if (_listener == listener)
            {
                _listener = null;
            }
        }
    }
}
