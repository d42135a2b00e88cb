using System.Diagnostics.CodeAnalysis;
using Platform.Realtime.Protocol;
using Platform.Realtime.Simulation;
using Platform.Realtime.Transport;

namespace Platform.Realtime;

/// <summary>
/// The room service client: connects with custom authentication, joins, creates, leaves and rejoins rooms, and
/// carries the room's simulation relay (<see cref="Simulation"/>). Nothing happens between calls:
/// <see cref="Service"/> sends, receives and delivers every callback, on the caller's thread, to the targets
/// registered with <see cref="AddCallbackTarget"/>. One thread only.
/// </summary>
public sealed partial class RealtimeClient : IClientTransportHandler, IDisposable
{
    private readonly List<object> _targets = [];
    private readonly MessageWriter _writer = new();
    private readonly long _epoch;
    private IClientTransport? _transport;
    private AppSettings? _settings;
    private ConnectionProtocol _protocol;
    private bool _triedFallback;
    private bool _rejoinOnConnect;
    private string? _lastRoomName;
    private DisconnectCause _pendingCause;
    private long _lastHeard;
    private long _lastPing;
    private long _lastPolled;
    private long _pollingSince;
    private long _roundTrip = -1;
    private long _roundTripVariance;

    /// <summary>A client that connects over <paramref name="protocol"/> when its settings name a server.</summary>
    public RealtimeClient(ConnectionProtocol protocol = ConnectionProtocol.Udp, RealtimeClientOptions? options = null)
    {
        Options = options ?? new RealtimeClientOptions();
        TransportProtocol = protocol;
        _epoch = Options.Time.GetTimestamp();
        Simulation = new SimulationRelay(this);
    }

    /// <summary>The client's options.</summary>
    public RealtimeClientOptions Options { get; }

    /// <summary>The transport of the last connection (the settings' choice, or the fallback).</summary>
    public ConnectionProtocol TransportProtocol { get; private set; }

    /// <summary>Where the client is in its connection.</summary>
    public ClientState State { get; private set; }

    /// <summary>True while a transport connection is up (authenticated or not).</summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.Connecting);

    /// <summary>True when room operations can be sent: authenticated, in or out of a room.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.Joined;

    /// <summary>True while the client is in a room.</summary>
    public bool InRoom => State == ClientState.Joined && CurrentRoom != null;

    /// <summary>The room the client is in, or null.</summary>
    public Room? CurrentRoom { get; private set; }

    /// <summary>This client's player in <see cref="CurrentRoom"/>, or null.</summary>
    public RoomPlayer? LocalPlayer { get; private set; }

    /// <summary>Why the client last disconnected; <see cref="DisconnectCause.None"/> since the last connect.</summary>
    public DisconnectCause DisconnectedCause { get; private set; }

    /// <summary>The name the client connects with.</summary>
    public string NickName { get; set; } = string.Empty;

    /// <summary>The authentication values; created when <see cref="UserId"/> is first set.</summary>
    public AuthenticationValues? AuthValues { get; set; }

    /// <summary>The user id the client claims, or (once authenticated) the one the server gave it.</summary>
    public string? UserId
    {
        get => AuthValues?.UserId;
        set => (AuthValues ??= new AuthenticationValues()).UserId = value;
    }

    /// <summary>The room's simulation relay.</summary>
    public SimulationRelay Simulation { get; }

    /// <summary>The smoothed round trip to the server in milliseconds (0 before the first answer).</summary>
    public int RoundTripTime => (int)(RoundTripMicros / 1000);

    internal long RoundTripMicros => Math.Max(0, _roundTrip);

    internal long RoundTripVarianceMicros => _roundTripVariance;

    internal long LocalMicros => Options.Time.GetElapsedTime(_epoch).Ticks / 10;

    /// <summary>Registers an object for whichever callback interfaces it implements (once).</summary>
    public void AddCallbackTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_targets.Contains(target))
        {
            _targets.Add(target);
        }
    }

    /// <summary>Stops calling <paramref name="target"/>.</summary>
    public void RemoveCallbackTarget(object target) => _targets.Remove(target);

    /// <summary>
    /// Starts connecting (and authenticating) with <paramref name="settings"/>; false when already connected.
    /// Callbacks follow from <see cref="Service"/>.
    /// </summary>
    public bool ConnectUsingSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (State != ClientState.Disconnected)
        {
            return false;
        }

        _settings = settings.Clone();
        _triedFallback = false;
        _rejoinOnConnect = false;
        Open(_settings.Protocol);
        return true;
    }

    /// <summary>Connects again with the last settings and rejoins the last room as the same player.</summary>
    public bool ReconnectAndRejoin()
    {
        if (State != ClientState.Disconnected || _settings == null || _lastRoomName == null)
        {
            return false;
        }

        _triedFallback = false;
        _rejoinOnConnect = true;
        Open(_protocol);
        return true;
    }

    /// <summary>
    /// Closes the connection; <see cref="IConnectionCallbacks.OnDisconnected"/> follows with
    /// <paramref name="cause"/> in the next service call.
    /// </summary>
    public void Disconnect(DisconnectCause cause = DisconnectCause.DisconnectByClientLogic)
    {
        if (_transport == null || State is ClientState.Disconnected or ClientState.Disconnecting)
        {
            return;
        }

        if (State != ClientState.Connecting)
        {
            _writer.Reset(MessageType.Goodbye);
            SendMessage(_writer, Delivery.Reliable);
        }

        _pendingCause = cause;
        State = ClientState.Disconnecting;
        _transport.Disconnect();
    }

    /// <summary>Sends and receives, and delivers every callback due; call it regularly (every frame or every 0.1 s).</summary>
    public void Service()
    {
        if (_transport == null)
        {
            return;
        }

        _pollingSince = LocalMicros;
        _transport.Poll(this);
        _lastPolled = _pollingSince;
        if (_transport == null || !IsConnected || State == ClientState.Disconnecting)
        {
            return;
        }

        var now = Options.Time.GetTimestamp();
        if (Options.Time.GetElapsedTime(_lastHeard, now) > Options.Timeout)
        {
            _pendingCause = DisconnectCause.ClientTimeout;
            State = ClientState.Disconnecting;
            _transport.Disconnect();
            return;
        }

        if (State != ClientState.Authenticating && Options.Time.GetElapsedTime(_lastPing, now) >= Options.PingInterval)
        {
            _lastPing = now;
            _writer.Reset(MessageType.Ping);
            _writer.WriteInt64(LocalMicros);
            SendMessage(_writer, Delivery.Unreliable);
        }

        if (State == ClientState.Joined)
        {
            Simulation.Service();
        }
    }

    /// <summary>Closes the connection at once, without callbacks.</summary>
    public void Dispose()
    {
        _transport?.Dispose();
        _transport = null;
        State = ClientState.Disconnected;
    }

    internal void SendMessage(MessageWriter writer, Delivery delivery) => SendRaw(writer.Written, delivery);

    internal void SendRaw(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (_transport != null && IsConnected && State != ClientState.Disconnecting)
        {
            _transport.Send(message, delivery);
        }
    }

    void IClientTransportHandler.OnConnected()
    {
        State = ClientState.Authenticating;
        _lastHeard = Options.Time.GetTimestamp();
        _writer.Reset(MessageType.Authenticate);
        _writer.WriteInt32(ProtocolLimits.Version);
        _writer.WriteText(_settings!.AppId);
        _writer.WriteText(NickName);
        var values = AuthValues;
        _writer.WriteByte(values?.AuthType == CustomAuthenticationType.Custom ? (byte)1 : (byte)0);
        _writer.WriteText(values?.UserId);
        var parameters = values?.Parameters ?? [];
        _writer.WriteByte((byte)Math.Min(parameters.Count, ProtocolLimits.MaxAuthParameters));
        foreach (var (key, value) in parameters.Take(ProtocolLimits.MaxAuthParameters))
        {
            _writer.WriteText(key);
            _writer.WriteText(value);
        }

        _transport!.Send(_writer.Written, Delivery.Reliable);
        Raise<IConnectionCallbacks>(c => c.OnConnected());
    }

    void IClientTransportHandler.OnDisconnected(TransportError error)
    {
        _transport?.Dispose();
        _transport = null;
        if (error == TransportError.ConnectFailed && State == ClientState.Connecting && _settings!.EnableProtocolFallback
            && !_settings.IsLoopback && !_triedFallback)
        {
            _triedFallback = true;
            Open(_protocol == ConnectionProtocol.Udp ? ConnectionProtocol.Tcp : ConnectionProtocol.Udp);
            return;
        }

        var cause = _pendingCause != DisconnectCause.None ? _pendingCause : error switch
        {
            TransportError.ConnectFailed => DisconnectCause.ExceptionOnConnect,
            TransportError.Timeout => DisconnectCause.ClientTimeout,
            TransportError.ClosedByRemote => DisconnectCause.DisconnectByServerLogic,
            _ => DisconnectCause.DisconnectByClientLogic,
        };
        var wasInRoom = CurrentRoom != null;
        State = ClientState.Disconnected;
        DisconnectedCause = cause;
        _pendingCause = DisconnectCause.None;
        CurrentRoom = null;
        LocalPlayer = null;
        Simulation.Reset();
        if (wasInRoom)
        {
            Raise<IMatchmakingCallbacks>(c => c.OnLeftRoom());
        }

        Raise<IConnectionCallbacks>(c => c.OnDisconnected(cause));
    }

    void IClientTransportHandler.OnMessage(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (State == ClientState.Disconnecting)
        {
            return;
        }

        _lastHeard = Options.Time.GetTimestamp();
        try
        {
            Handle(message);
        }
        catch (ProtocolException)
        {
            _pendingCause = DisconnectCause.ProtocolError;
            State = ClientState.Disconnecting;
            _transport?.Disconnect();
        }
    }

    [SuppressMessage("Reliability", "CA2000", Justification = "The client keeps the transport in _transport and disposes it when it closes.")]
    private void Open(ConnectionProtocol protocol)
    {
        _protocol = protocol;
        TransportProtocol = protocol;
        State = ClientState.Connecting;
        DisconnectedCause = DisconnectCause.None;
        _pendingCause = DisconnectCause.None;
        _lastHeard = Options.Time.GetTimestamp();
        _transport = Options.TransportFactory?.Invoke(_settings!, protocol)
            ?? ClientTransports.Create(_settings!, protocol, Options.Loopback);
    }

    private void Raise<T>(Action<T> call)
    {
        foreach (var target in _targets.ToArray())
        {
            if (target is T callbacks)
            {
                call(callbacks);
            }
        }
    }
}
