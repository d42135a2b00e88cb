using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Statechart;
using Platform.Engine;
using Platform.Realtime;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The realtime room connection of one match: connects, joins a random room of the adventure or creates one,
/// services the client until the simulation's runner takes over, tells the adventure chart about joining and
/// losing the room, closes the room to newcomers late in the match, reconnects when the player asks and
/// disconnects when the match is over. It is the client's callback target for the whole run; the client calls it
/// only from inside its service call.
/// </summary>
public sealed class NetworkState : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    /// <summary>"Connected to Sim Event": the client joined a room.</summary>
    public static readonly IStatechartEvent ConnectedEvent = new StatechartEvent("Connected to Sim Event");

    /// <summary>"Disconnected Sim Event": the client disconnected or could not get into a room.</summary>
    public static readonly IStatechartEvent DisconnectedEvent = new StatechartEvent("Disconnected Sim Event");

    /// <summary>"Reconnecting to Sim Event": the player asked to reconnect.</summary>
    public static readonly IStatechartEvent ReconnectEvent = new StatechartEvent("Reconnecting to Sim Event");

    private const float ServiceInterval = 0.1f;
    private const short OperationNotAllowedInCurrentState = -3;

    private readonly IGameServices _services;
    private readonly IGameDataProvider _dataProvider;
    private readonly IGameBackendNetworkService _networkService;
    private readonly Action<IStatechartEvent> _statechartTrigger;

    public NetworkState(IGameDataProvider dataProvider, IGameServices services,
        IGameBackendNetworkService networkService, Action<IStatechartEvent> statechartTrigger)
    {
        _dataProvider = dataProvider;
        _services = services;
        _networkService = networkService;
        _statechartTrigger = statechartTrigger;
        networkService.SimClient.AddCallbackTarget(this);
    }

    private RealtimeClient Client => _networkService.SimClient;

    private SimRunnerConfigs RunnerConfigs => _services.ConfigsProvider.GetConfig<SimRunnerConfigs>();

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var connect = stateFactory.Transition("Connect");
        var connecting = stateFactory.State("Connecting");
        var connected = stateFactory.State("Connected");
        var disconnected = stateFactory.State("Disconnected");
        var disconnecting = stateFactory.State("Disconnecting");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(connect);
        initial.OnExit(SubscribeEvents);

        connect.OnEnter(Connect);
        connect.Transition().Target(connecting);

        connecting.OnEnter(StartServicing);
        connecting.Event(ConnectedEvent).Target(connected);
        connecting.Event(DisconnectedEvent).Target(disconnected);

        connected.OnEnter(StartRoomLockCheck);
        connected.Event(DisconnectedEvent).Target(disconnected);
        connected.Event(AdventureState.GameEndedEvent).Target(disconnecting);
        connected.OnExit(StopRoomLockCheck);

        disconnected.Event(ReconnectEvent).OnTransition(ReconnectAndRejoin).Target(connecting);
        disconnected.Event(AdventureState.GameEndedEvent).Target(final);

        disconnecting.OnEnter(StartServicing);
        disconnecting.OnEnter(Disconnect);
        disconnecting.Event(DisconnectedEvent).Target(final);

        final.OnEnter(UnsubscribeEvents);
    }

    private void SubscribeEvents()
    {
        _services.MessageBrokerService.Subscribe<AdventureSimulationStartedMessage>(OnSimulationStarted);
        _services.MessageBrokerService.Subscribe<ApplicationQuitMessage>(OnApplicationQuit);
    }

    private void UnsubscribeEvents()
    {
        _services.MessageBrokerService.UnsubscribeAll(this);
        _services.TickService.UnsubscribeAll(this);
        SimulationCallbacks.UnsubscribeListener(this);
    }

    // From the simulation's start its runner services the client.
    private void OnSimulationStarted(AdventureSimulationStartedMessage message) =>
        _services.TickService.UnsubscribeAll(this);

    private void OnApplicationQuit(ApplicationQuitMessage message) => Disconnect();

    private void Connect()
    {
        var settings = RunnerConfigs.RealtimeServerSettings.AppSettings;
        Client.AuthValues!.AuthType = CustomAuthenticationType.Custom;
        Client.NickName = _dataProvider.PlayerDataProvider.Nickname;
        settings.EnableProtocolFallback = true;
        Client.ConnectUsingSettings(settings);
    }

    // A second servicing subscription would service the client twice as often, so the old one goes first.
    private void StartServicing()
    {
        _services.TickService.UnsubscribeAll(this);
        _services.TickService.SubscribeOnUpdate(ServiceClient, ServiceInterval, timeOverflowToNextTick: true,
            realTime: true);
    }

    private void ServiceClient(float deltaTime) => Client.Service();

    private void Disconnect() => Client.Disconnect(DisconnectCause.DisconnectByClientLogic);

    // A client that never got into a room has none to rejoin: it connects afresh, which joins or creates one.
    private void ReconnectAndRejoin()
    {
        if (!Client.ReconnectAndRejoin())
        {
            Connect();
        }
    }

    private void StartRoomLockCheck() => SimulationCallbacks.Subscribe<CallbackUpdateView>(this, OnUpdateView);

    private void StopRoomLockCheck() => SimulationCallbacks.UnsubscribeListener(this);

    /// <summary>
    /// Closes the room to newcomers once a boss is weakened below the configured share of its health, or once the
    /// verified match time passes the configured lock time.
    /// </summary>
    private void OnUpdateView(CallbackUpdateView callback)
    {
        var frame = (Frame)callback.Game.VerifiedFrame;
        var config = _services.ConfigsProvider.GetConfig<SimGameConfig>();
        foreach (var boss in frame.Iterate<BossEnemy>())
        {
            if (!frame.TryGet<Stats>(boss.Entity, out var stats))
            {
                continue;
            }

            var maxHealth = stats.GetStatData(StatType.Health).StatValue;
            var ratio = maxHealth == 0 ? 0 : (FP)stats.CurrentHealth * 100 / maxHealth;
            if (ratio < config.RoomLockPercentage)
            {
                LockRoom();
                return;
            }
        }

        if (frame.Time > config.RoomLockInSeconds)
        {
            LockRoom();
        }
    }

    private void LockRoom()
    {
        Client.SetRoomOpen(false);
        StopRoomLockCheck();
    }

    private void JoinOrCreateRoom()
    {
        var info = _dataProvider.AdventureDataProvider.AdventureSelectedInfo;
        var configs = RunnerConfigs;
        Client.JoinRandomOrCreateRoom(configs.GetDefaultJoinRoomParams(info), configs.GetDefaultEnterRoomParams(info));
    }

    private void CreateRoom()
    {
        var info = _dataProvider.AdventureDataProvider.AdventureSelectedInfo;
        Client.CreateRoom(RunnerConfigs.GetDefaultEnterRoomParams(info));
    }

    // The room client's raw callbacks are detail for the log file, not news for the console.
    private static void Log(string line) => Engine.Current.Log.Debug(line);

    private static string Code(short code) => code.ToString(CultureInfo.InvariantCulture);

    public void OnConnected() => Log("OnConnected");

    public void OnConnectedToMaster() => JoinOrCreateRoom();

    public void OnDisconnected(DisconnectCause cause)
    {
        _statechartTrigger(DisconnectedEvent);
        Log("OnDisconnected " + cause);
    }

    public void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, string> data) =>
        Log("OnCustomAuthenticationResponse " + data.Count.ToString(CultureInfo.InvariantCulture));

    public void OnCustomAuthenticationFailed(string debugMessage) =>
        Log(nameof(OnCustomAuthenticationFailed) + " " + debugMessage);

    public void OnCreatedRoom()
    {
    }

    public void OnCreateRoomFailed(short returnCode, string message)
    {
        _statechartTrigger(DisconnectedEvent);
        Log("OnCreateRoomFailed: " + Code(returnCode) + " - " + message);
    }

    public void OnJoinedRoom() => _statechartTrigger(ConnectedEvent);

    public void OnJoinRoomFailed(short returnCode, string message) => OnJoinFailed(returnCode, message);

    public void OnJoinRandomFailed(short returnCode, string message) => OnJoinFailed(returnCode, message);

    public void OnLeftRoom() => Log("OnLeftRoom");

    public void OnPlayerEnteredRoom(RoomPlayer newPlayer) => Log("OnPlayerEnteredRoom " + newPlayer.NickName);

    public void OnPlayerLeftRoom(RoomPlayer otherPlayer) => Log("OnPlayerLeftRoom " + otherPlayer.NickName);

    public void OnRoomPropertiesUpdate() => Log("OnRoomPropertiesUpdate");

    public void OnMasterClientSwitched(RoomPlayer newMasterClient) => Log("OnMasterClientSwitched");

    // A failed join creates a room instead, unless the client was in no state to do anything.
    private void OnJoinFailed(short returnCode, string message)
    {
        Log("OnJoinRoomFailed: " + Code(returnCode) + " - " + message);
        if (returnCode == OperationNotAllowedInCurrentState)
        {
            _statechartTrigger(DisconnectedEvent);
            return;
        }

        CreateRoom();
    }
}
