using Corvane.Game.Infos;
using Platform.Realtime;
using Platform.SimKit;

namespace Corvane.Game.Configs;

/// <summary>
/// The authored match set-up and everything built from it for a chosen adventure: the simulation's runtime
/// config, the room properties, the random-join and room-creation parameters, and the simulation's start
/// parameters. Two players meet only when build, map and adventure are the same; "t" only marks when a room was
/// made. One instance for the run; its runtime config is refilled for every match.
/// </summary>
public sealed class SimRunnerConfigs
{
    /// <summary>Key of the room-creation time (UTC ticks), sent only at creation.</summary>
    public const string RoomPropertyKeyStartTime = "t";

    private const string _roomPropertyKeyGitCommit = "g";
    private const string _roomPropertyKeyMap = "m";
    private const string _roomPropertyKeyAdventure = "a";

    private readonly Random _random;
    private readonly TimeProvider _time;
    private (ContentLoader Loader, AssetDatabase Database)? _content;

    /// <summary>The authored set-up, session settings and realtime settings; the generator draws the seeds.</summary>
    public SimRunnerConfigs(Sim.RuntimeConfig runtimeConfig, NetworkedSessionConfig deterministicSessionConfig,
        ServerSettings serverSettings, Random? random = null, TimeProvider? time = null)
    {
        RuntimeConfig = runtimeConfig ?? throw new ArgumentNullException(nameof(runtimeConfig));
        DeterministicSessionConfigAsset = deterministicSessionConfig
            ?? throw new ArgumentNullException(nameof(deterministicSessionConfig));
        RealtimeServerSettings = serverSettings ?? throw new ArgumentNullException(nameof(serverSettings));
        _random = random ?? Random.Shared;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The match set-up, refilled by <see cref="SetRuntimeConfig"/>.</summary>
    public Sim.RuntimeConfig RuntimeConfig { get; }

    /// <summary>How the networked session predicts and reports.</summary>
    public NetworkedSessionConfig DeterministicSessionConfigAsset { get; }

    /// <summary>Where the realtime client connects, and how long rooms keep a player.</summary>
    public ServerSettings RealtimeServerSettings { get; }

    /// <summary>Forces the simulation's local mode.</summary>
    public bool IsOfflineMode { get; set; }

    /// <summary>The build's commit text, which the "g" property carries (set at boot from the version data).</summary>
    public string BuildCommit { get; set; } = string.Empty;

    /// <summary>The room properties two players must share to meet: "g" build, "m" map number as text, "a" adventure id.</summary>
    public static RoomProperties GetMatchMakingRoomProperties(AdventureInfo info, string buildCommit) => new()
    {
        [_roomPropertyKeyGitCommit] = buildCommit ?? throw new ArgumentNullException(nameof(buildCommit)),
        [_roomPropertyKeyMap] = ((int)info.Config.Map).ToString(System.Globalization.CultureInfo.InvariantCulture),
        [_roomPropertyKeyAdventure] = info.AdventureData.Id,
    };

    /// <summary>The keys the lobby shows: "g", "m", "a".</summary>
    public static string[] GetRoomPropertiesToExposeInLobby() =>
        [_roomPropertyKeyGitCommit, _roomPropertyKeyMap, _roomPropertyKeyAdventure];

    /// <summary>The simulation's bound content, which every match's frames read; null until it is bound.</summary>
    public AssetDatabase? SimulationAssets => _content?.Database;

    /// <summary>
    /// Binds the simulation's loaded content, from which every match set-up takes its map by id and the references
    /// of the simulation settings and config containers.
    /// </summary>
    public void UseSimulationContent(ContentLoader loader, AssetDatabase database)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(database);
        _content = (loader, database);
    }

    /// <summary>
    /// Fills the runtime config's per-adventure fields (a new seed each call), then its map and content
    /// references from the bound content.
    /// </summary>
    public void SetRuntimeConfig(AdventureInfo info)
    {
        var content = _content ?? throw new InvalidOperationException(
            "Bind the simulation's content (UseSimulationContent) before setting up a match.");
        var config = info.Config;
        RuntimeConfig.Seed = _random.Next(0, int.MaxValue);
        RuntimeConfig.AdventureId = info.AdventureData.Id;
        RuntimeConfig.BossId = config.Boss;
        RuntimeConfig.EnemyDifficultyLevel = config.EnemiesDifficulty;
        RuntimeConfig.BossDifficultyLevel = config.BossDifficulty;
        RuntimeConfig.DestructiblesToSpawnAmount = config.DestructiblesAmount;
        RuntimeConfig.MaxPillsDropPerEnemyWave = config.MaxPillsDropPerEnemyWave;
        RuntimeConfig.EnemyWaveId = config.WaveId;
        RuntimeConfig.MapId = config.Map;
        Sim.SimulationContent.FillReferences(content.Loader, content.Database, RuntimeConfig);
    }

    /// <summary>The match-making properties with "t", the creation time in UTC ticks.</summary>
    public RoomProperties GetCreationRoomProperties(AdventureInfo info)
    {
        var properties = GetMatchMakingRoomProperties(info, BuildCommit);
        properties[RoomPropertyKeyStartTime] = _time.GetUtcNow().UtcDateTime.Ticks;
        return properties;
    }

    /// <summary>Random-join parameters: the match-making properties and the adventure's player limit, fullest room first.</summary>
    public JoinRandomRoomParams GetDefaultJoinRoomParams(AdventureInfo info) => new()
    {
        ExpectedCustomRoomProperties = GetMatchMakingRoomProperties(info, BuildCommit),
        ExpectedMaxPlayers = PlayersLimit(info),
        MatchingType = MatchmakingMode.FillRoom,
    };

    /// <summary>Room-creation parameters: a visible, open room named by the service, for the adventure's player limit.</summary>
    public EnterRoomParams GetDefaultEnterRoomParams(AdventureInfo info) => new()
    {
        RoomName = null,
        RoomOptions = new RoomOptions
        {
            IsVisible = true,
            IsOpen = true,
            MaxPlayers = PlayersLimit(info),
            PlayerTtl = RealtimeServerSettings.PlayerTtlInSeconds * 1000,
            EmptyRoomTtl = 0,
            CustomRoomProperties = GetCreationRoomProperties(info),
            CustomRoomPropertiesForLobby = GetRoomPropertiesToExposeInLobby(),
        },
    };

    /// <summary>The simulation's start parameters: local for a one-player adventure or offline, else multiplayer.</summary>
    public SessionStartParameters GetDefaultStartParameters(AdventureInfo info) => new()
    {
        RuntimeConfig = RuntimeConfig,
        SessionConfig = DeterministicSessionConfigAsset,
        GameMode = info.Config.PlayersLimit == 1 || IsOfflineMode ? SessionMode.Local : SessionMode.Multiplayer,
        InitialFrame = 0,
        RunnerId = SessionStartParameters.DefaultRunnerId,
        DisconnectOnShutdown = true,
        PlayerCount = info.Config.PlayersLimit,
        LocalPlayerCount = 1,
        RecordingFlags = SessionRecordingFlags.All,
        IsRejoin = false,
        StartGameTimeout = 0,
    };

    private static byte PlayersLimit(AdventureInfo info) => info.Config.PlayersLimit is >= 1 and <= PlayerRef.MaxPlayers
        ? (byte)info.Config.PlayersLimit
        : throw new ArgumentOutOfRangeException(nameof(info), info.Config.PlayersLimit,
            $"An adventure's player limit is 1 to {PlayerRef.MaxPlayers}.");
}
