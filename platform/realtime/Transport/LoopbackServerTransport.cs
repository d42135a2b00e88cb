/*
 * Serves the clients of one LoopbackNetwork from the thread that polls. Accept, which the network
 * calls from a connecting client's thread, only queues the pipe; Poll then numbers it, delivers
 * its messages and reports its end. The pipe dictionary has no lock, so Poll, Send, Disconnect and
 * Dispose belong on one thread, while the queue and the pipes' flags carry what crosses threads.
 */
using System.Collections.Concurrent;

namespace Platform.Realtime.Transport;

/// <summary>The listening end of a <see cref="LoopbackNetwork"/>: one pipe per connected client.</summary>
public sealed class LoopbackServerTransport : IServerTransport
{
    private readonly LoopbackNetwork _network;
    private readonly ConcurrentQueue<LoopbackPipe> _incoming = new();
    private readonly Dictionary<int, LoopbackPipe> _pipes = [];
    private readonly List<int> _ended = [];
    private int _nextConnection = 1;

    internal LoopbackServerTransport(LoopbackNetwork network) => _network = network;

    internal bool IsDisposed { get; private set; }

    /// <inheritdoc/>
    public void Poll(IServerTransportHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        while (_incoming.TryDequeue(out var pipe))
        {
            var connection = _nextConnection++;
            _pipes.Add(connection, pipe);
            handler.OnConnected(connection);
        }

        // Ended connections are collected and removed after the loop, because the handler must not
        // hear of an end while the dictionary is still being walked.
        foreach (var (connection, pipe) in _pipes)
        {
            while (!pipe.ServerClosed && pipe.ToServer.TryTake(out var packet))
            {
                handler.OnMessage(connection, packet.Buffer.AsSpan(0, packet.Length), packet.Delivery);
                pipe.ToServer.Return(packet.Buffer);
            }

            // A client that sends two messages and closes has both delivered before its end,
            // whereas closing from this side leaves unread messages behind.
            if (pipe.ServerClosed || (pipe.ClientClosed && pipe.ToServer.IsEmpty))
            {
                _ended.Add(connection);
            }
        }

        foreach (var connection in _ended)
        {
            _pipes[connection].ServerClosed = true;
            _pipes.Remove(connection);
            handler.OnDisconnected(connection);
        }

        _ended.Clear();
    }

    /// <inheritdoc/>
    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_pipes.TryGetValue(connection, out var pipe) && !pipe.ServerClosed && !pipe.ClientClosed)
        {
            pipe.ToClient.Send(message, delivery);
        }
    }

    /// <summary>Always 0: the pipe's reader is in the same process and takes everything at once.</summary>
    public long QueuedBytes(int connection) => 0;

    /// <inheritdoc/>
    public void Disconnect(int connection, ReadOnlySpan<byte> farewell)
    {
        // The farewell goes first, since Send drops messages once ServerClosed is set.
        Send(connection, farewell, Delivery.Reliable);
        if (_pipes.TryGetValue(connection, out var pipe))
        {
            pipe.ServerClosed = true;
        }
    }

    /// <summary>Stops listening and closes every connection.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        _network.Release(this);
        foreach (var pipe in _pipes.Values)
        {
            pipe.ServerClosed = true;
        }

        // Pipes not yet polled have no number, so they are closed from the queue; their clients
        // would otherwise wait on a connection nobody serves.
        while (_incoming.TryDequeue(out var pipe))
        {
            pipe.ServerClosed = true;
        }
    }

    internal void Accept(LoopbackPipe pipe) => _incoming.Enqueue(pipe);
}
