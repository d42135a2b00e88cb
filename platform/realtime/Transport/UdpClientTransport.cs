using LiteNetLib;

namespace Platform.Realtime.Transport;

/// <summary>
/// A client connection over UDP through LiteNetLib: reliable messages go reliable-ordered, unreliable ones as
/// plain datagrams. Events are queued by LiteNetLib's socket thread and delivered only inside <see cref="Poll"/>.
/// </summary>
public sealed class UdpClientTransport : IClientTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly NetPeer? _peer;
    private IClientTransportHandler? _handler;
    private bool _ended;
    private bool _closedLocally;

    /// <summary>Starts connecting to <paramref name="host"/>:<paramref name="port"/>.</summary>
    public UdpClientTransport(string host, int port)
    {
        _manager = new NetManager(_listener) { DisconnectTimeout = UdpKey.DisconnectTimeout, AutoRecycle = true };
        _listener.PeerConnectedEvent += _ => _handler?.OnConnected();
        _listener.NetworkReceiveEvent += (_, reader, _, method) => _handler?.OnMessage(reader.GetRemainingBytesSpan(),
            method == DeliveryMethod.Unreliable ? Delivery.Unreliable : Delivery.Reliable);
        _listener.PeerDisconnectedEvent += (_, info) => OnPeerDisconnected(info);
        if (_manager.Start())
        {
            try
            {
                _peer = _manager.Connect(host, port, UdpKey.Value);
            }
            catch (ArgumentException)
            {
                _peer = null;
            }
        }
    }

    /// <inheritdoc/>
    public void Poll(IClientTransportHandler handler)
    {
        if (_ended)
        {
            return;
        }

        _handler = handler;
        try
        {
            if (_peer == null)
            {
                End(TransportError.ConnectFailed);
                return;
            }

            _manager.PollEvents();
            if (_closedLocally)
            {
                End(TransportError.None);
            }
        }
        finally
        {
            _handler = null;
        }
    }

    /// <inheritdoc/>
    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (!_ended && _peer is { ConnectionState: ConnectionState.Connected } peer)
        {
            peer.Send(message, 0, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);

            // Out now rather than on the library's next update: a round trip should not read 15 ms slower.
            _manager.TriggerUpdate();
        }
    }

    /// <inheritdoc/>
    public void Disconnect()
    {
        _closedLocally = true;
        _peer?.Disconnect();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _ended = true;
        _manager.Stop();
    }

    private void OnPeerDisconnected(DisconnectInfo info)
    {
        // The server's farewell comes with its close; it is the last message, delivered before the end.
        if (info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData is { AvailableBytes: > 0 } farewell
            && !_ended)
        {
            _handler?.OnMessage(farewell.GetRemainingBytesSpan(), Delivery.Reliable);
        }

        End(info.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected or DisconnectReason.HostUnreachable
                or DisconnectReason.NetworkUnreachable or DisconnectReason.UnknownHost => TransportError.ConnectFailed,
            DisconnectReason.Timeout => TransportError.Timeout,
            DisconnectReason.DisconnectPeerCalled => TransportError.None,
            _ => TransportError.ClosedByRemote,
        });
    }

    private void End(TransportError error)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _manager.Stop();
        _handler?.OnDisconnected(error);
    }
}
