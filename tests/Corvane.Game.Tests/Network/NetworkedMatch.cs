using System.Text.Json;
using Corvane.Game.Backend;
using Corvane.Game.Tests.Content;
using Corvane.TestKit;
using Platform.Realtime;
using Platform.Realtime.Server;
using Platform.Realtime.Transport;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.Network;

/// <summary>
/// A match of the game's real simulation over the room service: a room server and its peers on one loopback
/// network and one hand-moved clock, all in this process, or peers that log in to a server process and play in
/// its rooms in real time. Every step moves the clock by half a tick and services the server and every peer.
/// </summary>
internal sealed class NetworkedMatch : IDisposable
{
    private static readonly Lazy<AssetDatabase> Content = new(() =>
    {
        var assets = SimulationContent.Load(SimulationContent.Loader(ShippedTables.ContentRoot));
        assets.Seal();
        return assets;
    });

    private readonly LoopbackNetwork _network = new();
    private readonly RoomServer? _server;
    private readonly ServerProcess? _process;

    /// <summary>A match on the hand-moved clock, or on the real one when <paramref name="realTime"/> is set.</summary>
    public NetworkedMatch(int players, int seed = 5, bool realTime = false)
    {
        Players = players;
        Time = realTime ? TimeProvider.System : Clock;
        _server = new RoomServer(new RoomServerOptions { Log = ServerLog.Add }, new UserTokens(), Time);
        _server.AddTransport(_network.Listen());
        Config = SetUp(seed);
    }

    /// <summary>A match in the rooms of <paramref name="server"/>, whose backend each peer logs in to first.</summary>
    public NetworkedMatch(int players, ServerProcess server, int seed = 5)
    {
        Players = players;
        Time = TimeProvider.System;
        _process = server;
        Config = SetUp(seed);
    }

    public ManualClock Clock { get; } = new();

    public TimeProvider Time { get; }

    public int Players { get; }

    public Sim.RuntimeConfig Config { get; }

    public List<MatchPeer> Peers { get; } = [];

    public List<string> ServerLog { get; } = [];

    public static AssetDatabase Assets => Content.Value;

    /// <summary>A peer that connects, joins the match's room and starts (or enters) its simulation.</summary>
    public MatchPeer Join(string name, Func<Sim.RuntimeConfig, SimulationConfig, IReadOnlyList<SystemBase>>? systems = null,
        AppSettings? settings = null)
    {
        var client = new RealtimeClient(options: new RealtimeClientOptions { Time = Time, Loopback = _network });
        var (user, token) = _process is null
            ? (name, "ok:" + name)
            : _process.LogIn("device-" + name, GameBackendSettings.TitleId, GameBackendSettings.RealtimeApplicationId);
        client.NickName = name;
        client.UserId = user;
        client.AuthValues!.AddAuthParameter("username", user);
        client.AuthValues.AddAuthParameter("token", token);
        var peer = new MatchPeer(name, client, Assets) { Systems = systems };
        Peers.Add(peer);
        client.ConnectUsingSettings(settings ?? (_process is null
            ? new AppSettings()
            : new AppSettings
            {
                AppId = GameBackendSettings.RealtimeApplicationId, Server = "127.0.0.1", Port = _process.RoomPort,
            }));
        Until(() => client.IsConnectedAndReady, JoinSteps);
        JoinRoom(client, Config, Players);
        Until(() => client.InRoom, JoinSteps);
        peer.Start(Config, Players);
        Until(() => peer.Session != null, JoinSteps);
        return peer;
    }

    /// <summary>Steps until every peer verified <paramref name="tick"/>.</summary>
    public void RunUntilVerified(int tick, int maxSteps = 20_000) =>
        Until(() => Peers.All(p => p.VerifiedTick >= tick), maxSteps);

    /// <summary>Listens on UDP too (on the loopback address); returns the port.</summary>
    public int ListenUdp()
    {
        var udp = new UdpServerTransport(0, System.Net.IPAddress.Loopback);
        (_server ?? throw new InvalidOperationException("A server process's rooms listen on their own.")).AddTransport(udp);
        return udp.Port;
    }

    public void Step()
    {
        if (Time == Clock)
        {
            Clock.Advance(TimeSpan.FromSeconds(0.5 / Assets.GetAsset<SimulationConfig>(Config.SimulationConfig).TickRate));
        }
        else
        {
            Thread.Sleep(1);
        }

        _server?.Service();
        foreach (var peer in Peers)
        {
            peer.Step();
        }
    }

    public void Until(Func<bool> condition, int maxSteps)
    {
        for (var i = 0; i < maxSteps && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), $"not reached in {maxSteps} steps; server: {_process?.Output ?? string.Join("; ", ServerLog)}");
    }

    public void Dispose()
    {
        foreach (var peer in Peers)
        {
            peer.Dispose();
        }

        _server?.Dispose();
    }

    /// <summary>Asks to join the match's room, or to create it for <paramref name="players"/> when there is none.</summary>
    public static void JoinRoom(RealtimeClient client, Sim.RuntimeConfig config, int players)
    {
        var properties = new RoomProperties { ["g"] = "test", ["m"] = config.MapId.ToString("D"), ["a"] = config.AdventureId };
        client.JoinRandomOrCreateRoom(
            new JoinRandomRoomParams { ExpectedCustomRoomProperties = properties, ExpectedMaxPlayers = (byte)players },
            new EnterRoomParams
            {
                RoomOptions = new RoomOptions { MaxPlayers = (byte)players, PlayerTtl = 10_000, CustomRoomProperties = properties },
            });
    }

    // A server process shares the machine with everything else that runs, so its peers get longer to join.
    private int JoinSteps => _process is null ? 3000 : 30_000;

    public static Sim.RuntimeConfig SetUp(int seed)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedTables.ContentRoot, "metagame",
            "AdventureConfigs.json")));
        var adventure = table.RootElement.GetProperty("Configs")[1];
        var config = new Sim.RuntimeConfig
        {
            Seed = seed,
            AdventureId = adventure.GetProperty("Id").GetInt32(),
            MapId = Enum.Parse<GameId>(adventure.GetProperty("Map").GetString()!),
            BossId = Enum.Parse<GameId>(adventure.GetProperty("Boss").GetString()!),
            EnemyWaveId = adventure.GetProperty("WaveId").GetInt32(),
            EnemyDifficultyLevel = adventure.GetProperty("EnemiesDifficulty").GetInt32(),
            BossDifficultyLevel = adventure.GetProperty("BossDifficulty").GetInt32(),
            DestructiblesToSpawnAmount = adventure.GetProperty("DestructiblesAmount").GetInt32(),
            MaxPillsDropPerEnemyWave = adventure.GetProperty("MaxPillsDropPerEnemyWave").GetInt32(),
        };
        SimulationContent.FillReferences(SimulationContent.Loader(ShippedTables.ContentRoot), Assets, config);
        return config;
    }
}
