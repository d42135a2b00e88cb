using Platform.Realtime;
using Platform.Realtime.Simulation;
using Platform.SimKit;
using Sim;
using Sim.Commands;
using Sim.Systems;
using Sim.TestKit.Bots;

namespace Corvane.Game.Tests.Network;

/// <summary>
/// One player's device in a networked test match: a room client, and once the room's simulation started, the
/// networked session over the game's real systems, its slot played by a bot that thinks on the predicted frame.
/// </summary>
internal sealed class MatchPeer : ISimulationCallbacks, IMatchmakingCallbacks, IInRoomCallbacks, IDisposable
{
    private const int KeptRoomEvents = 12;

    private readonly AssetDatabase _assets;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _roomEvents = new();
    private PlayerBot? _bot;
    private FrameContextUser? _context;
    private int _verifiedSeen;
    private volatile bool _leftRoom;

    public MatchPeer(string name, RealtimeClient client, AssetDatabase assets)
    {
        Name = name;
        Client = client;
        _assets = assets;
        client.AddCallbackTarget(this);
    }

    public string Name { get; }

    public RealtimeClient Client { get; }

    public NetworkedSession? Session { get; private set; }

    /// <summary>The checksum of every verified frame, by tick.</summary>
    public Dictionary<int, ulong> Checksums { get; } = [];

    public List<int> Desyncs { get; } = [];

    public List<string> Log { get; } = [];

    /// <summary>The ticks of the synced events delivered after the start frame's.</summary>
    public List<int> SyncedEventTicks { get; } = [];

    /// <summary>The synced events delivered after the start frame's, by tick and type.</summary>
    public List<(int Tick, string Type)> SyncedEvents { get; } = [];

    /// <summary>Per confirmed tick, the slots the room closed as missing (a bit per slot).</summary>
    public Dictionary<int, int> MissingByTick { get; } = [];

    /// <summary>When (stopwatch ticks) the verified frame reached each new tick.</summary>
    public List<(long At, int Tick)> Advances { get; } = [];

    /// <summary>Predicted ticks beyond the verified frame at each step that rolled back.</summary>
    public List<(int Tick, int Depth)> RollbackDepths { get; } = [];

    /// <summary>The room's newest closed tick when this peer entered the simulation.</summary>
    public int EnteredAtTick { get; private set; }

    public bool Resynchronized { get; private set; }

    /// <summary>Called with the frame context before the session is made (to plant a fault in one peer).</summary>
    public Func<Sim.RuntimeConfig, SimulationConfig, IReadOnlyList<SystemBase>>? Systems { get; init; }

    /// <summary>What the peer tells the match about its player (its name, level, skin), sent once it is in.</summary>
    public Sim.RuntimePlayer? PlayerData { get; init; }

    public int VerifiedTick => Session?.VerifiedFrame.Number ?? 0;

    /// <summary>True once the client left the room it joined (the room closed, or put it out), readable from another thread.</summary>
    public bool HasLeftRoom => _leftRoom;

    /// <summary>The newest room events this peer's client raised, with the verified tick of each, oldest first.</summary>
    public IReadOnlyList<string> RoomEvents => [.. _roomEvents];

    /// <summary>The verified tick as of the last step, readable from another thread.</summary>
    public int VerifiedTickSeen => Volatile.Read(ref _verifiedSeen);

    public void Start(Sim.RuntimeConfig config, int players) => Client.Simulation.Start(new SimulationRequest
    {
        TickRate = _assets.GetAsset<SimulationConfig>(config.SimulationConfig).TickRate,
        InputSize = 16,
        PlayerCount = players,
        RuntimeConfig = Sim.RuntimeConfig.ToByteArray(config),
    });

    public void Step()
    {
        Client.Service();
        if (Session is not { } session)
        {
            return;
        }

        var predicted = session.PredictedFrame.Number;
        var verified = session.VerifiedFrame.Number;
        var rollbacks = session.Rollbacks;
        session.Tick();
        if (session.Rollbacks > rollbacks)
        {
            RollbackDepths.Add((verified, predicted - verified));
        }

        if (session.VerifiedFrame.Number != verified)
        {
            Advances.Add((System.Diagnostics.Stopwatch.GetTimestamp(), session.VerifiedFrame.Number));
            Volatile.Write(ref _verifiedSeen, session.VerifiedFrame.Number);
        }
    }

    public void OnSimulationStarted(SimulationInfo info)
    {
        Session?.Dispose();
        _context?.Dispose();
        var config = Sim.RuntimeConfig.FromByteArray(info.RuntimeConfig);
        config.Validate(_assets);
        var simulation = _assets.GetAsset<SimulationConfig>(config.SimulationConfig);
        _context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config,
            SimulationConfig = simulation,
            Assets = _assets,
            Systems = Systems?.Invoke(config, simulation) ?? SystemSetup.CreateSystems(config, simulation),
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = info.PlayerCount,
            LocalPlayers = [new PlayerRef(info.LocalSlot)],
            CommandTypes = [.. CommandSetup.CreateCommands(config, simulation).Select(static c => c.GetType())],
            RuntimePlayerFactory = static () => new Sim.RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => Log.Add($"{level}: {text}") },
        });
        _bot = new PlayerBot(new PlayerRef(info.LocalSlot), BotSettings.Default, 100 + info.LocalSlot);
        EnteredAtTick = info.ClosedTickOnEntry;
        Session = new NetworkedSession(_context, new TappedNetwork(new RealtimeSessionNetwork(Client), MissingByTick))
        {
            InputPoller = Poll,
            TickSimulated = (frame, _) => Checksums[frame.Number] = frame.CalculateChecksum(),
            EventRaised = raised =>
            {
                if (raised.IsSynced && raised.Tick > 0)
                {
                    SyncedEventTicks.Add(raised.Tick);
                    SyncedEvents.Add((raised.Tick, raised.GetType().Name));
                }
            },
            DesyncReported = Desyncs.Add,
            Resynchronized = _ => Resynchronized = true,
        };
        Session.Start();
        if (PlayerData is { } data)
        {
            Session.SetPlayerData(new PlayerRef(info.LocalSlot), data);
        }
        Session.SetPlayerData(new PlayerRef(info.LocalSlot), new Sim.RuntimePlayer
        {
            PlayerName = Name, Skin = GameId.Male01Avatar, PlayerLevel = 1,
            Weapon = new SimEquipmentData { GameId = GameId.AssaultRifle, Rarity = ItemRarity.Common, Level = 1 },
            Gear = [],
        });
    }

    public void OnSimulationRefused(short returnCode, string message) =>
        throw new InvalidOperationException($"{Name}: simulation refused ({returnCode}): {message}");

    public void OnDesyncReported(int tick) => NoteRoomEvent($"desync reported on tick {tick}");

    public void OnCreatedRoom() => NoteRoomEvent("created the room");

    public void OnCreateRoomFailed(short returnCode, string message) => NoteRoomEvent($"create failed ({returnCode}): {message}");

    public void OnJoinedRoom() => NoteRoomEvent("joined the room");

    public void OnJoinRoomFailed(short returnCode, string message) => NoteRoomEvent($"join failed ({returnCode}): {message}");

    public void OnJoinRandomFailed(short returnCode, string message) => NoteRoomEvent($"random join failed ({returnCode}): {message}");

    public void OnLeftRoom()
    {
        _leftRoom = true;
        NoteRoomEvent("left the room");
    }

    public void OnPlayerEnteredRoom(RoomPlayer newPlayer) => NoteRoomEvent($"{newPlayer.NickName} entered");

    public void OnPlayerLeftRoom(RoomPlayer otherPlayer) =>
        NoteRoomEvent($"{otherPlayer.NickName} left{(otherPlayer.IsInactive ? " (inactive)" : "")}");

    public void OnRoomPropertiesUpdate() => NoteRoomEvent("room flags changed");

    public void OnMasterClientSwitched(RoomPlayer newMasterClient) => NoteRoomEvent($"{newMasterClient.NickName} is master");

    public void Dispose()
    {
        Session?.Dispose();
        _context?.Dispose();
        Client.Dispose();
    }

    private void NoteRoomEvent(string text)
    {
        _roomEvents.Enqueue($"{text} (verified {VerifiedTick}, {Client.State})");
        while (_roomEvents.Count > KeptRoomEvents)
        {
            _roomEvents.TryDequeue(out _);
        }
    }

    private bool Poll(PlayerRef player, Span<byte> input, out PlayerInputFlags flags)
    {
        var turn = _bot!.Think((Frame)Session!.PredictedFrame);
        turn.Input.ToBytes(input);
        if (turn.ToCommand() is { } command)
        {
            Session.SendCommand(player, command);
        }

        flags = PlayerInputFlags.Repeatable;
        return true;
    }
}
