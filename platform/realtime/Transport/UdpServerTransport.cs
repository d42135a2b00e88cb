using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Platform.Realtime.Protocol;

namespace Platform.Realtime.Transport;

/// <summary>
/// The room server's UDP end through LiteNetLib, run in its manual mode: receiving, accepting, resending and
/// sending all happen inside <see cref="Poll"/> on the room thread. With the library's own threads, a connection
/// accepted on the room thread was announced to the client before the receiving thread knew it, so a client's
/// first message could come back as "peer not found" and end the connection. Connect requests without our key are
/// rejected before a connection exists. A closed connection is kept a moment so the reliable messages queued before
/// it get out, and its farewell rides on LiteNetLib's disconnect itself, which is resent until acknowledged, so the
/// reason cannot lose the race with the close.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromMilliseconds(200);

    /// <summary>A flood of datagrams holds the room thread for one bounded read per poll, not until it stops.</summary>
    private const int MaxDatagramsPerPoll = 4096;

    /// <summary>LiteNetLib's own header on a disconnect (its property byte and connection time), with room to spare.</summary>
    private const int DisconnectHeaderBytes = 16;

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Dictionary<int, NetPeer> _peers = [];
    private readonly List<(NetPeer Peer, DateTime Due, byte[] Farewell)> _closing = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _updated;
    private IServerTransportHandler? _handler;

    /// <summary>Listens on <paramref name="port"/> (0 picks a free one) of <paramref name="address"/> (any when null).</summary>
    public UdpServerTransport(int port, IPAddress? address = null)
    {
        ThrottledNetLogger.Install();

        // LiteNetLib opens an IPv6 socket on [::] beside the IPv4 one unless told not to: an address asked for
        // is the only one listened on.
        _manager = new NetManager(_listener)
        {
            DisconnectTimeout = UdpKey.DisconnectTimeout, AutoRecycle = true, IPv6Enabled = address == null,
            MaxPacketPerManualReceive = MaxDatagramsPerPoll,
        };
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
        if (!_manager.Start(address ?? IPAddress.Any, IPAddress.IPv6Any, port, manualMode: true))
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
                var (peer, _, farewell) = _closing[i];
                _closing.RemoveAt(i);
                _manager.DisconnectPeer(peer, farewell);
            }
        }

        // Replies to what arrived go out now, not at the next poll.
        Flush();
    }

    /// <inheritdoc/>
    public void Flush()
    {
        var now = _clock.Elapsed;
        _manager.ManualUpdate((float)(now - _updated).TotalMilliseconds);
        _updated = now;
    }

    /// <inheritdoc/>
    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_peers.TryGetValue(connection, out var peer))
        {
            peer.Send(message, 0, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
        }
    }

    /// <summary>
    /// Always 0: LiteNetLib paces its reliable channel by acknowledgements itself and drops a peer that stops
    /// acknowledging, and its queue counts packets, not bytes, so pacing the relay by it would only slow a lossy peer.
    /// </summary>
    public long QueuedBytes(int connection) => 0;

    /// <summary>
    /// What LiteNetLib puts in one unreliable datagram at the peer's MTU, its own header taken off: at its usual MTU
    /// of 1,024 bytes, one byte short of the protocol's limit. It refuses a longer message by throwing.
    /// </summary>
    public int MaxUnreliableBytes(int connection) => _peers.TryGetValue(connection, out var peer)
        ? Math.Min(ProtocolLimits.MaxUnreliableBytes, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable))
        : ProtocolLimits.MaxUnreliableBytes;

    /// <inheritdoc/>
    public void Disconnect(int connection, ReadOnlySpan<byte> farewell)
    {
        if (!_peers.TryGetValue(connection, out var peer) || _closing.Exists(c => c.Peer == peer))
        {
            return;
        }

        // The disconnect carries at most one datagram; a longer farewell goes ahead as an ordinary message.
        if (farewell.Length > peer.Mtu - DisconnectHeaderBytes)
        {
            Send(connection, farewell, Delivery.Reliable);
            farewell = [];
        }

        _closing.Add((peer, DateTime.UtcNow + CloseGrace, farewell.ToArray()));
    }

    /// <inheritdoc/>
    public void Dispose() => _manager.Stop();
}
