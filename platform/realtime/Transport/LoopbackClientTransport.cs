/*
 * Runs one client's end of a LoopbackPipe: Send copies messages into its ToServer lane, and Poll
 * hands over what waits in ToClient. Poll reports the connection first, then messages, then one
 * end, after which it does nothing. Disconnect and Dispose only set the pipe's ClientClosed flag,
 * so the handler hears of the end from a later check in Poll.
 */
namespace Platform.Realtime.Transport;

/// <summary>The client end of an in-process connection.</summary>
internal sealed class LoopbackClientTransport : IClientTransport
{
    private readonly LoopbackPipe _pipe;
    private readonly bool _accepted;
    private bool _announced;
    private bool _ended;

    public LoopbackClientTransport(LoopbackPipe pipe, bool connected)
    {
        _pipe = pipe;
        _accepted = connected;
    }

    public void Poll(IClientTransportHandler handler)
    {
        if (_ended)
        {
            return;
        }

        if (!_accepted)
        {
            End(handler, TransportError.ConnectFailed);
            return;
        }

        if (!_announced)
        {
            _announced = true;
            handler.OnConnected();
        }

        // The flag is read before each message, so a handler that disconnects inside a callback
        // gets no more messages.
        while (!_pipe.ClientClosed && _pipe.ToClient.TryTake(out var packet))
        {
            handler.OnMessage(packet.Buffer.AsSpan(0, packet.Length), packet.Delivery);
            _pipe.ToClient.Return(packet.Buffer);
        }

        if (_pipe.ClientClosed)
        {
            End(handler, TransportError.None);
        }
        else if (_pipe.ServerClosed && _pipe.ToClient.IsEmpty)
        {
            // Waiting for an empty lane lets a farewell queued before the server closed arrive
            // first.
            End(handler, TransportError.ClosedByRemote);
        }
    }

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_accepted && !_pipe.ClientClosed && !_pipe.ServerClosed)
        {
            _pipe.ToServer.Send(message, delivery);
        }
    }

    public void Disconnect() => _pipe.ClientClosed = true;

    public void Dispose() => _pipe.ClientClosed = true;

    private void End(IClientTransportHandler handler, TransportError error)
    {
        _ended = true;
        _pipe.ClientClosed = true;
        handler.OnDisconnected(error);
    }
}
