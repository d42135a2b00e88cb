using System.Net;
using LiteNetLib;

namespace Platform.Realtime.Transport;

/// <summary>
/// The room server's UDP end through LiteNetLib. Connect requests without our key are rejected before a
/// connection exists; a closed connection is kept a moment so its last reliable message (the reason) gets out.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromMilliseconds(200);

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Dictionary<int, NetPeer> _peers = [];
    private readonly List<(NetPeer Peer, DateTime Due)> _closing = [];
    private IServerTransportHandler? _handler;

    /// <summary>Listens on <paramref name="port"/> (0 picks a free one) of <paramref name="address"/> (any when null).</summary>
    public UdpServerTransport(int port, IPAddress? address = null)
    {
        _manager = new NetManager(_listener) { DisconnectTimeout = UdpKey.DisconnectTimeout, AutoRecycle = true };
        _listener.ConnectionRequestEvent += request => request.AcceptIfKey(UdpKey.Value);
        _listener.PeerConnectedEvent += peer =>
        {
            _peers[peer.Id] = peer;
            _handler?.OnConnected(peer.Id);
        };
        _listener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            if (_peers.ContainsKey(peer.Id))
            {
                _handler?.OnMessage(peer.Id, reader.GetRemainingBytesSpan(),
                    method == DeliveryMethod.Unreliable ? Delivery.Unreliable : Delivery.Reliable);
            }
        };
        _listener.PeerDisconnectedEvent += (peer, _) =>
        {
            if (_peers.Remove(peer.Id))
            {
                _handler?.OnDisconnected(peer.Id);
            }
        };
        var started = address == null
            ? _manager.Start(port)
            : _manager.Start(address, IPAddress.IPv6None, port);
        if (!started)
        {
            throw new InvalidOperationException("The UDP port could not be opened.");
        }
    }

    /// <summary>The port the server listens on.</summary>
    public int Port => _manager.LocalPort;

    /// <inheritdoc/>
    public void Poll(IServerTransportHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handler = handler;
        try
        {
            _manager.PollEvents();
        }
        finally
        {
            _handler = null;
        }

        var now = DateTime.UtcNow;
        for (var i = _closing.Count - 1; i >= 0; i--)
        {
            if (_closing[i].Due <= now)
            {
                _closing[i].Peer.Disconnect();
                _closing.RemoveAt(i);
            }
        }
    }

    /// <inheritdoc/>
    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_peers.TryGetValue(connection, out var peer))
        {
            peer.Send(message, 0, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
        }
    }

    /// <inheritdoc/>
    public void Disconnect(int connection)
    {
        if (_peers.TryGetValue(connection, out var peer) && !_closing.Exists(c => c.Peer == peer))
        {
            _closing.Add((peer, DateTime.UtcNow + CloseGrace));
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _manager.Stop();
}
