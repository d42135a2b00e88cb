/*
 * Runs the server's loop and takes each connection from its first message to its close. Service
 * polls the transports, which call back into OnConnected, OnMessage and OnDisconnected; it then
 * settles authentications and timeouts, services the rooms and flushes what was sent. OnMessage
 * hands valid sizes to Handle, which lets a peer do nothing but authenticate until its validator
 * has answered, and afterwards passes its messages on to the room and relay handlers. These steps
 * share _polling, the transport being polled, _now, the time of the pass, and _writer, the one
 * buffer for outgoing messages.
 */
using System.Globalization;
using Platform.Realtime.Protocol;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Server;

/// <summary>
/// The room service: authenticates connections through its validator, keeps rooms with their properties and
/// players, matches random joins, and relays each room's simulation inputs on the room's tick clock. It never
/// simulates. Single-threaded: <see cref="Service"/> does all the work and is called in a loop by its host
/// (<see cref="RoomServerHost"/> or a test). Every message is checked before use; a connection that breaks the
/// protocol is closed, and nothing it sent reaches the other players.
/// </summary>
public sealed partial class RoomServer : IServerTransportHandler, IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly IAuthenticationValidator _validator;
    private readonly TimeProvider _time;
    private readonly List<IServerTransport> _transports = [];
    /// <summary>
    /// The key needs both numbers because two transports may use the same connection number. The
    /// first is an index into _transports, so transports must not be removed or reordered while
    /// peers exist.
    /// </summary>
    private readonly Dictionary<(int Transport, int Connection), ServerPeer> _peers = [];
    private readonly List<ServerPeer> _scratchPeers = [];
    /// <summary>
    /// Holds one message at a time: Reset discards the last one, so a message must be sent before
    /// any call that may build another.
    /// </summary>
    private readonly MessageWriter _writer = new();
    private readonly LogThrottle _logThrottle;
    /// <summary>
    /// Callbacks bring only a connection number, so this field supplies the transport. It is
    /// meaningful only while a Poll is running; after the loop it equals the number of transports.
    /// </summary>
    private int _polling;
    /// <summary>
    /// A timestamp of _time, not a date. It is read twice in a pass, so times compared within one
    /// phase agree with each other.
    /// </summary>
    private long _now;

    /// <summary>A server over no transport yet (add them with <see cref="AddTransport"/>).</summary>
    public RoomServer(RoomServerOptions options, IAuthenticationValidator validator, TimeProvider? time = null)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _validator = validator ?? throw new ArgumentNullException(nameof(validator));
        // Passing another TimeProvider lets a test move the clock that timeouts and room expiry go
        // by.
        _time = time ?? TimeProvider.System;
        _now = _time.GetTimestamp();
        _logThrottle = new LogThrottle(options.MaxLogLinesPerSecond, _time);
    }

    /// <summary>Connections open now, authenticated or not.</summary>
    public int ConnectionCount => _peers.Count;

    /// <summary>Listens on <paramref name="transport"/> too; the server owns and disposes it.</summary>
    public void AddTransport(IServerTransport transport)
    {
        ArgumentNullException.ThrowIfNull(transport);
        // The position in this list becomes the transport's number in the peers' keys.
        _transports.Add(transport);
    }

    /// <summary>
    /// Takes in everything that arrived, finishes authentications, closes due ticks of every room and sends them,
    /// and drops silent connections, expired players and empty rooms. Never throws: a fault is logged and kept to
    /// the transport, connection or room it came from.
    /// </summary>
    public void Service()
    {
        _now = _time.GetTimestamp();
        // The loop counts in the field itself, so the callbacks that Poll makes see the right
        // transport.
        for (_polling = 0; _polling < _transports.Count; _polling++)
        {
            try
            {
                _transports[_polling].Poll(this);
            }
            catch (Exception exception)
            {
                Log($"Transport {_polling} failed to poll ({exception.GetType().Name}): {exception.Message}");
            }
        }

        // Read again because polling may have taken a while, which the timeouts and room times
        // below should count.
        _now = _time.GetTimestamp();
        _scratchPeers.Clear();
        _scratchPeers.AddRange(_peers.Values);
        foreach (var peer in _scratchPeers)
        {
            if (peer.IsClosing)
            {
                continue;
            }

            // Comes before the timeouts, so an answer that is ready is used even if the time limit
            // ran out in the same pass. A task still running falls through to them.
            if (peer.PendingAuthentication is { IsCompleted: true } done)
            {
                try
                {
                    FinishAuthentication(peer, done);
                }
                catch (Exception exception)
                {
                    Report(peer, $"Authentication could not finish ({exception.GetType().Name}): {exception.Message}");
                    Close(peer, DisconnectCause.InvalidAuthentication, "Authentication failed.");
                }
            }
            else if (!peer.IsAuthenticated && Elapsed(peer.ConnectedAt) > _options.AuthenticationTimeout)
            {
                // Counts from the moment of connecting, so it covers both a client that never
                // authenticates and a validator that is slow. Close is enough, as a peer in this
                // state has no player to release.
                Close(peer, DisconnectCause.InvalidAuthentication, "Authentication took too long.");
            }
            else if (Elapsed(peer.LastHeard) > _options.PeerTimeout)
            {
                // Drop, not Close, so the player goes inactive or leaves in this pass without
                // waiting for the transport to report the end.
                Drop(peer, DisconnectCause.ServerTimeout, "The connection went silent.");
            }
        }

        // Runs after the peers, so players dropped above are settled first, and before the flush,
        // so what the rooms send goes out in the same pass.
        ServiceRooms();
        for (var i = 0; i < _transports.Count; i++)
        {
            try
            {
                _transports[i].Flush();
            }
            catch (Exception exception)
            {
                Log($"Transport {i} failed to send ({exception.GetType().Name}): {exception.Message}");
            }
        }
    }

    /// <summary>Closes every connection and transport.</summary>
    public void Dispose()
    {
        // Stops validations still under way before their peers are forgotten. Clients get no
        // Disconnecting message from here.
        foreach (var peer in _peers.Values)
        {
            peer.AuthenticationCancel?.Cancel();
            peer.AuthenticationCancel?.Dispose();
        }

        foreach (var transport in _transports)
        {
            transport.Dispose();
        }

        // With the lists emptied, a second call finds nothing to dispose.
        _transports.Clear();
        _peers.Clear();
        _rooms.Clear();
    }

    void IServerTransportHandler.OnConnected(int connection) =>
        _peers[(_polling, connection)] = new ServerPeer(_polling, connection, _now);

    /// <summary>
    /// Does nothing for an unknown connection. Once the peer is out of _peers, Service no longer
    /// looks at its authentication, so the validation is cancelled. If Drop already released the
    /// player, the last call has no effect.
    /// </summary>
    void IServerTransportHandler.OnDisconnected(int connection)
    {
        if (_peers.Remove((_polling, connection), out var peer))
        {
            peer.AuthenticationCancel?.Cancel();
            peer.AuthenticationCancel?.Dispose();
            LeaveOnDisconnect(peer);
        }
    }

    void IServerTransportHandler.OnMessage(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        // Messages still under way when a peer is being closed are ignored here.
        if (!_peers.TryGetValue((_polling, connection), out var peer) || peer.IsClosing)
        {
            return;
        }

        // Set before the message is checked, so each message from a known, open peer counts as a
        // sign of life.
        peer.LastHeard = _now;
        try
        {
            // The limit depends on how the message came. An empty message is refused because it
            // lacks even a type.
            var limit = delivery == Delivery.Unreliable ? ProtocolLimits.MaxUnreliableBytes : ProtocolLimits.MaxMessageBytes;
            if (message.Length == 0 || message.Length > limit)
            {
                throw new ProtocolException(string.Create(CultureInfo.InvariantCulture,
                    $"A message of {message.Length} bytes is outside 1 to {limit}."));
            }

            Handle(peer, message);
        }
        catch (ProtocolException exception)
        {
            Report(peer, exception.Message);
            // The client is told the exact reason here, since the exception describes its own
            // breach of the protocol. For other exceptions, below, the details go to the log and
            // the client gets a fixed text.
            Close(peer, DisconnectCause.ProtocolError, exception.Message);
        }
        catch (Exception exception)
        {
            // Whatever a peer's message sets off stays with that peer: the others' rooms go on.
            Report(peer, $"Message refused ({exception.GetType().Name}): {exception.Message}");
            Close(peer, DisconnectCause.ProtocolError, "The message was refused.");
        }
    }

    /// <summary>
    /// Reads the type and picks the handler, which reads the rest through the same reader. Throwing
    /// is how a message is refused: OnMessage turns it into a close.
    /// </summary>
    private void Handle(ServerPeer peer, ReadOnlySpan<byte> message)
    {
        var reader = new MessageReader(message);
        var type = reader.ReadType();
        if (!peer.IsAuthenticated)
        {
            // While the validator is still at work AuthenticationStarted is true, so even a ping
            // breaks the protocol; the client has to wait for AuthAccepted.
            if (type != MessageType.Authenticate || peer.AuthenticationStarted)
            {
                throw new ProtocolException("Only one authenticate message may come before authentication.");
            }

            StartAuthentication(peer, ref reader);
            return;
        }

        switch (type)
        {
            case MessageType.Ping:
                HandlePing(peer, ref reader);
                break;
            case MessageType.Goodbye:
                reader.ExpectEnd();
                // A goodbye ends the connection, not necessarily the player's place: if the room
                // has a PlayerTtl the player goes inactive and can rejoin.
                Drop(peer, DisconnectCause.DisconnectByClientLogic, string.Empty);
                break;
            case MessageType.CreateRoom:
            case MessageType.JoinRoom:
            case MessageType.JoinRandomRoom:
            case MessageType.JoinRandomOrCreateRoom:
            case MessageType.RejoinRoom:
            case MessageType.LeaveRoom:
            case MessageType.SetRoomFlags:
                HandleRoomOperation(peer, type, ref reader);
                break;
            case MessageType.StartSimulation:
            case MessageType.Input:
            case MessageType.Command:
            case MessageType.PlayerData:
            case MessageType.Checksum:
                HandleRelay(peer, type, ref reader);
                break;
            // An Authenticate message from a peer that is already authenticated also ends up here.
            default:
                throw new ProtocolException($"Message type {type} is not one a client sends.");
        }
    }

    /// <summary>
    /// Reads the whole request, checks the version and application id, and starts the validator
    /// without waiting for it. The task is left in PendingAuthentication, where a later step of
    /// Service picks it up.
    /// </summary>
    private void StartAuthentication(ServerPeer peer, ref MessageReader reader)
    {
        // Set before anything can fail, so a peer has a single attempt.
        peer.AuthenticationStarted = true;
        var version = reader.ReadInt32();
        var appId = reader.ReadText(ProtocolLimits.MaxTextBytes, "application id");
        var nickName = reader.ReadText(ProtocolLimits.MaxTextBytes, "nickname");
        var authType = reader.ReadByte() switch
        {
            0 => CustomAuthenticationType.None,
            1 => CustomAuthenticationType.Custom,
            _ => throw new ProtocolException("Unknown authentication type."),
        };
        var claimed = reader.ReadText(ProtocolLimits.MaxTextBytes, "user id");
        var count = reader.ReadCount(ProtocolLimits.MaxAuthParameters, "authentication parameters");
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadText(ProtocolLimits.MaxTextBytes, "parameter name");
            var value = reader.ReadText(ProtocolLimits.MaxTokenBytes, "parameter value");
            // A repeated name is refused, so neither value silently wins. Names are compared
            // ordinally: "Token" and "token" are two parameters.
            if (!parameters.TryAdd(key, value))
            {
                throw new ProtocolException("An authentication parameter is repeated.");
            }
        }

        reader.ExpectEnd();
        if (version != ProtocolLimits.Version)
        {
            Close(peer, DisconnectCause.InvalidAuthentication, "The client speaks another protocol version.");
            return;
        }

        // Compared only if the options name an application id, and then exactly, including case.
        if (_options.AppId.Length > 0 && appId != _options.AppId)
        {
            Close(peer, DisconnectCause.InvalidAuthentication, "Unknown application id.");
            return;
        }

        peer.NickName = nickName;
        // Kept on the peer so that a disconnection or Dispose can cancel the validation.
        peer.AuthenticationCancel = new CancellationTokenSource();
        var request = new AuthenticationRequest
        {
            AppId = appId, NickName = nickName, AuthType = authType, ClaimedUserId = claimed, Parameters = parameters,
        };
        try
        {
            // Not awaited: a slow validator does not hold up the loop, and its result is handled
            // on the thread that calls Service.
            peer.PendingAuthentication = _validator.ValidateAsync(request, peer.AuthenticationCancel.Token);
        }
        catch (Exception exception)
        {
            // A validator that throws at once is treated like one whose task fails, so both end in
            // FinishAuthentication. Left to escape, the exception would be reported to the client
            // as a protocol error.
            peer.PendingAuthentication = Task.FromException<AuthenticationResult>(exception);
        }
    }

    /// <summary>
    /// Called once the task has completed. It either refuses the peer or gives it its user id,
    /// after closing other connections of the same user.
    /// </summary>
    private void FinishAuthentication(ServerPeer peer, Task<AuthenticationResult> task)
    {
        // Cleared first, so the outcome is handled only once even if a later step throws.
        peer.PendingAuthentication = null;
        // Result is read only after success is known, so it neither blocks nor throws. A task that
        // yields null counts as a failure too.
        if (!task.IsCompletedSuccessfully || task.Result is not { } result)
        {
            // A cancelled task has no exception, so the text after the colon is then empty.
            Log($"Authentication of connection {peer.Connection} failed: {task.Exception?.GetBaseException().Message}");
            Refuse(peer, "Authentication failed.");
            return;
        }

        if (!result.IsAuthenticated)
        {
            Refuse(peer, result.Message);
            return;
        }

        foreach (var other in _peers.Values)
        {
            if (other != peer && other.UserId == result.UserId && !other.IsClosing)
            {
                Close(other, DisconnectCause.DisconnectByServerLogic, "The same user connected again.");
                // Releases the player now, not when the transport reports the end. JoinByName lets
                // a user back only into an inactive place, so the new connection can rejoin
                // straight away.
                LeaveOnDisconnect(other);
            }
        }

        peer.UserId = result.UserId;
        _writer.Reset(MessageType.AuthAccepted);
        _writer.WriteText(result.UserId);
        // The count is sent as a byte ahead of the pairs, so the data is cut to MaxProperties
        // entries; those beyond it are left out.
        var data = result.Data.Take(ProtocolLimits.MaxProperties).ToArray();
        _writer.WriteByte((byte)data.Length);
        foreach (var (key, value) in data)
        {
            _writer.WriteText(key);
            _writer.WriteText(value);
        }

        Send(peer, Delivery.Reliable);
    }

    private void Refuse(ServerPeer peer, string message)
    {
        _writer.Reset(MessageType.AuthRefused);
        _writer.WriteText(Truncate(message));
        // Has to be sent before Close, which reuses _writer for the Disconnecting message.
        Send(peer, Delivery.Reliable);
        Close(peer, DisconnectCause.CustomAuthenticationFailed, message);
    }

    /// <summary>
    /// Returns the client's own time unchanged, so the client can work out the round trip on its
    /// own clock, along with how far the room's simulation has come.
    /// </summary>
    private void HandlePing(ServerPeer peer, ref MessageReader reader)
    {
        var clientTime = reader.ReadInt64();
        reader.ExpectEnd();
        // Null if the peer is in no room or the room has no simulation; the reply then carries -1
        // and tick 0.
        var simulation = peer.Actor?.Room.Simulation;
        _writer.Reset(MessageType.Pong);
        _writer.WriteInt64(clientTime);
        // TimeSpan ticks are 100 nanoseconds, so dividing by 10 gives microseconds: 2.5
        // milliseconds are 25,000 ticks and go out as 2,500. The time runs to _now, not to the
        // moment of sending.
        _writer.WriteInt64(simulation == null ? -1 : _time.GetElapsedTime(simulation.StartedAt, _now).Ticks / 10);
        _writer.WriteInt32(simulation?.ClosedTick ?? 0);
        Send(peer, Delivery.Unreliable);
    }

    /// <summary>Tells the peer why, then closes its connection; its player stays as on any disconnection.</summary>
    private void Close(ServerPeer peer, DisconnectCause cause, string text)
    {
        // Only the first close counts, so the client hears the first cause and later ones are
        // dropped.
        if (peer.IsClosing)
        {
            return;
        }

        _writer.Reset(MessageType.Disconnecting);
        _writer.WriteByte((byte)cause);
        _writer.WriteText(Truncate(text));
        // From here on OnMessage, Broadcast and the loop in Service pass the peer over. It stays
        // in _peers until the transport reports the disconnection.
        peer.IsClosing = true;
        _transports[peer.Transport].Disconnect(peer.Connection, _writer.Written);
    }

    /// <summary>Closes the connection and lets its player go inactive at once (not waiting for the transport).</summary>
    private void Drop(ServerPeer peer, DisconnectCause cause, string text)
    {
        Close(peer, cause, text);
        // Runs even if the peer was closing already, so a player left in place by an earlier Close
        // is released.
        LeaveOnDisconnect(peer);
    }

    /// <summary>
    /// Sends what _writer holds at this moment to the peer's own transport.
    /// </summary>
    private void Send(ServerPeer peer, Delivery delivery) =>
        _transports[peer.Transport].Send(peer.Connection, _writer.Written, delivery);

    /// <summary>
    /// Measures up to _now, so the result does not change while a phase of the pass runs.
    /// </summary>
    private TimeSpan Elapsed(long since) => _time.GetElapsedTime(since, _now);

    private void Report(ServerPeer peer, string text) =>
        Log($"Connection {peer.Connection} ({peer.UserId ?? "unauthenticated"}): {text}");

    /// <summary>
    /// Without a log in the options the throttle is not asked at all. The throttle may hold a line
    /// back by returning null, and the line it returns is the one written.
    /// </summary>
    private void Log(string text)
    {
        if (_options.Log is { } log && _logThrottle.Pass(text) is { } line)
        {
            log(line);
        }
    }

    /// <summary>
    /// Counts characters, not bytes: a text of 200 is kept whole and one of 250 loses its last 50.
    /// </summary>
    private static string Truncate(string text) => text.Length <= 200 ? text : text[..200];
}
