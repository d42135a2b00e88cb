using Platform.Engine;
using Platform.Realtime;
using Platform.Realtime.Simulation;
using Platform.SimKit;
using Platform.SimView;
using Sim;
using Sim.Commands;
using Sim.Systems;

namespace Corvane.Game.StateMachines;

/// <summary>
/// Starts the match's simulation runner from the kit's start parameters. A local game starts at once in slot 0; a
/// multiplayer game first asks the room to start its simulation (or to let this player into the running one) and
/// starts when the room answers with its set-up and this player's slot, servicing the realtime client every frame
/// while it waits, as the runner does from then on. A refused start disconnects the client, which the flow treats as any lost
/// connection.
/// </summary>
public sealed class MatchSimulationStarter : ISimulationCallbacks
{
    private readonly RealtimeClient _client;
    private (SessionStartParameters Parameters, AssetDatabase Assets)? _pending;
    private IDisposable? _servicing;

    public MatchSimulationStarter(RealtimeClient client)
    {
        _client = client ?? throw new ArgumentNullException(nameof(client));
        client.AddCallbackTarget(this);
    }

    /// <summary>Starts (or, in multiplayer, asks the room to start) the game of <paramref name="parameters"/>.</summary>
    public void Start(SessionStartParameters parameters, AssetDatabase assets)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(assets);
        _pending = null;
        if (parameters.GameMode == SessionMode.Local)
        {
            StartRunner(parameters, assets, parameters.RuntimeConfig, parameters.PlayerCount, 0);
            return;
        }

        var config = (Sim.RuntimeConfig)parameters.RuntimeConfig;
        _pending = (parameters, assets);
        _servicing ??= Engine.Current.AddFrameStep(FramePhase.Simulation, _client.Service);
        var request = new SimulationRequest
        {
            TickRate = assets.GetAsset<SimulationConfig>(config.SimulationConfig).TickRate,
            InputSize = Sim.Input.SIZE,
            PlayerCount = parameters.PlayerCount,
            RuntimeConfig = Sim.RuntimeConfig.ToByteArray(config),
        };
        if (!_client.Simulation.Start(request))
        {
            Refuse("the client is in no room");
        }
    }

    /// <summary>Forgets a start the room has not answered yet.</summary>
    public void Cancel()
    {
        _pending = null;
        StopServicing();
    }

    public void OnSimulationStarted(SimulationInfo info)
    {
        if (_pending is not { } pending)
        {
            return;
        }

        _pending = null;
        StopServicing();
        var given = pending.Parameters;
        var config = Sim.RuntimeConfig.FromByteArray(info.RuntimeConfig);
        var parameters = new SessionStartParameters
        {
            RuntimeConfig = config,
            SessionConfig = given.SessionConfig,
            GameMode = given.GameMode,
            PlayerCount = info.PlayerCount,
            LocalPlayerCount = given.LocalPlayerCount,
            InitialFrame = given.InitialFrame,
            RunnerId = given.RunnerId,
            DisconnectOnShutdown = given.DisconnectOnShutdown,
            RecordingFlags = given.RecordingFlags,
            Network = new RealtimeSessionNetwork(_client),
            IsRejoin = given.IsRejoin,
            StartGameTimeout = given.StartGameTimeout,
        };
        StartRunner(parameters, pending.Assets, config, info.PlayerCount, info.LocalSlot);
    }

    public void OnSimulationRefused(short returnCode, string message)
    {
        if (_pending != null)
        {
            Refuse(returnCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + " - " + message);
        }
    }

    public void OnDesyncReported(int tick) =>
        Engine.Current.Log.Warning("The room reported a desynchronised simulation at tick "
                                   + tick.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");

    private void StopServicing()
    {
        _servicing?.Dispose();
        _servicing = null;
    }

    private void Refuse(string reason)
    {
        Cancel();
        Engine.Current.Log.Error("The match's simulation could not start: " + reason);
        _client.Disconnect(DisconnectCause.DisconnectByClientLogic);
    }

    private void StartRunner(SessionStartParameters parameters, AssetDatabase assets, Platform.SimKit.RuntimeConfig kitConfig,
        int playerCount, int localSlot)
    {
        var config = (Sim.RuntimeConfig)kitConfig;
        config.Validate(assets);
        var simulation = WithDevelopmentCheats(assets.GetAsset<SimulationConfig>(config.SimulationConfig),
            parameters.GameMode);
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config,
            SimulationConfig = simulation,
            Assets = assets,
            Systems = SystemSetup.CreateSystems(config, simulation),
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = playerCount,
            LocalPlayers = [new PlayerRef(localSlot)],
            CommandTypes = [.. CommandSetup.CreateCommands(config, simulation).Select(static c => c.GetType())],
            RuntimePlayerFactory = static () => new Sim.RuntimePlayer(),
            Log = SimulationLog.To(Engine.Current.Log),
        });
        // Under the loading screen, so that a kind of event first raised mid-match finds its instances made.
        context.EventPool.MakeAhead(Frame.FrameEvents.Types);
        SimulationRunner.StartGame(parameters, context, new RunnerClient(_client));
    }

    // A development build's offline match takes the debugging commands (the console's "KillBoss" button): only this
    // machine simulates it, so no peer has to agree, and a developer reaches the adventures a win unlocks.
    private static SimulationConfig WithDevelopmentCheats(SimulationConfig shipped, SessionMode mode) =>
        mode != SessionMode.Local || shipped.AllowCheats || !Engine.Current.Application.IsDebugBuild
            ? shipped
            : new SimulationConfig
            {
                Guid = shipped.Guid,
                Path = shipped.Path,
                EntityCapacity = shipped.EntityCapacity,
                HeapSize = shipped.HeapSize,
                TickRate = shipped.TickRate,
                FrameHistory = shipped.FrameHistory,
                AllowCheats = true,
            };

    /// <summary>The realtime client as the runner services it.</summary>
    private sealed class RunnerClient(RealtimeClient client) : ISimulationNetworkClient
    {
        public void Service() => client.Service();

        public void Disconnect() => client.Disconnect(DisconnectCause.DisconnectByClientLogic);
    }
}
