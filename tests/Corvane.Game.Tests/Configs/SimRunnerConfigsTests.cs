/*
 * Checks what the runner configs derive from an adventure before a match: the room parameters for
 * joining and creating, the session's start parameters, and the simulation's runtime config. The
 * tests share one way of building the adventure and a configs object with a fixed clock and a
 * seeded random source. Simulation content has to be bound before the runtime config can be set,
 * and the last test covers the call made too early.
 */
using Corvane.Game.Configs;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Infos;
using Corvane.Game.Tests.Content;
using Platform.Realtime;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.Configs;

public sealed class SimRunnerConfigsTests
{
    private static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Created anew for each test case by xUnit, so the offline flag and the bound content do not
    /// carry over. The fixed clock makes the room's creation time predictable.
    /// </summary>
    private readonly SimRunnerConfigs _configs = new(new Sim.RuntimeConfig(), new NetworkedSessionConfig(),
        new ServerSettings { PlayerTtlInSeconds = 20 }, new Random(3), new FixedTime(Now)) { BuildCommit = "abc123" };

    /// <summary>
    /// The values are those the assertions below look for; a test changes just the player limit,
    /// which decides between a local and a multiplayer session.
    /// </summary>
    private static AdventureInfo Adventure(int players = 5) => new(new AdventureData(4, 0, false), new AdventureConfig
    {
        Id = 4, Map = GameId.Freeway, Boss = GameId.BossAngrymanAi, WaveId = 2, EnemiesDifficulty = 3, BossDifficulty = 2,
        PlayersLimit = players, DestructiblesAmount = 6, MaxPillsDropPerEnemyWave = 1,
    }, true);

    [Fact]
    public void Players_are_matched_on_build_map_number_and_adventure_and_the_creation_time_only_marks_the_room()
    {
        var join = _configs.GetDefaultJoinRoomParams(Adventure());
        var create = _configs.GetDefaultEnterRoomParams(Adventure()).RoomOptions;

        // These properties must match for a player to be put into an existing room. The creation
        // time is left out, because two players rarely share the same tick and would then not
        // meet.
        Assert.Equal(["g", "m", "a"], join.ExpectedCustomRoomProperties.Keys);
        Assert.Equal("abc123", join.ExpectedCustomRoomProperties["g"]);
        Assert.Equal(((int)GameId.Freeway).ToString(System.Globalization.CultureInfo.InvariantCulture),
            join.ExpectedCustomRoomProperties["m"]);
        // The adventure id is compared as a number, while the map above is the enum's number
        // written as text.
        Assert.Equal(4, join.ExpectedCustomRoomProperties["a"]);
        Assert.Equal(["g", "m", "a", "t"], create.CustomRoomProperties.Keys);
        Assert.Equal(Now.UtcDateTime.Ticks, create.CustomRoomProperties["t"]);
        // The lobby list repeats the keys used for joining, since matchmaking can filter only on
        // properties the lobby knows.
        Assert.Equal(["g", "m", "a"], create.CustomRoomPropertiesForLobby);
        Assert.Equal(((byte)5, (byte)5), (join.ExpectedMaxPlayers, create.MaxPlayers));
        Assert.Equal(MatchmakingMode.FillRoom, join.MatchingType);
        // The server setting is in seconds and the room option in milliseconds, so 20 becomes
        // 20,000.
        Assert.Equal((true, true, 20_000, 0), (create.IsVisible, create.IsOpen, create.PlayerTtl, create.EmptyRoomTtl));
        Assert.Null(_configs.GetDefaultEnterRoomParams(Adventure()).RoomName);
    }

    [Theory]
    [InlineData(1, false, SessionMode.Local)]
    [InlineData(5, true, SessionMode.Local)]
    [InlineData(3, false, SessionMode.Multiplayer)]
    public void A_one_player_adventure_or_offline_mode_runs_locally(int players, bool offline, SessionMode mode)
    {
        // Five players with offline mode on still run locally, and so does one player online;
        // three players online give a multiplayer session.
        _configs.IsOfflineMode = offline;

        var start = _configs.GetDefaultStartParameters(Adventure(players));

        Assert.Equal(mode, start.GameMode);
        Assert.Equal((players, 1, 0, "DEFAULT"), (start.PlayerCount, start.LocalPlayerCount, start.InitialFrame, start.RunnerId));
        Assert.Equal(SessionRecordingFlags.All, start.RecordingFlags);
        Assert.True(start.DisconnectOnShutdown);
        Assert.False(start.IsRejoin);
        Assert.Same(_configs.RuntimeConfig, start.RuntimeConfig);
        Assert.Equal((byte)players, _configs.GetDefaultEnterRoomParams(Adventure(players)).RoomOptions.MaxPlayers);
    }

    [Fact]
    public void Setting_up_a_match_fills_the_adventure_fields_and_its_map_with_a_new_seed_each_time()
    {
        var loader = SimulationContent.Loader(ShippedTables.ContentRoot);
        var assets = SimulationContent.Load(loader);
        assets.Seal();
        // The loader and the assets are both bound first, because setting the runtime config looks
        // up the map asset.
        _configs.UseSimulationContent(loader, assets);

        _configs.SetRuntimeConfig(Adventure());
        // Taken as bytes now, because the second call may fill the same config object again.
        var first = Sim.RuntimeConfig.ToByteArray(_configs.RuntimeConfig);
        var seed = _configs.RuntimeConfig.Seed;
        _configs.SetRuntimeConfig(Adventure());

        var config = _configs.RuntimeConfig;
        Assert.NotEqual(seed, config.Seed);
        // The bounds are inclusive and match what Random.Next() can return, which stops one short
        // of int.MaxValue.
        Assert.InRange(config.Seed, 0, int.MaxValue - 1);
        Assert.Equal((4, GameId.BossAngrymanAi, 3, 2, 6, 1, 2, GameId.Freeway), (config.AdventureId, config.BossId,
            config.EnemyDifficultyLevel, config.BossDifficultyLevel, config.DestructiblesToSpawnAmount,
            config.MaxPillsDropPerEnemyWave, config.EnemyWaveId, config.MapId));
        Assert.Equal("maps/Freeway", assets.Assets.Single(a => a.Guid == config.Map.Id).Path);
        config.Validate(assets);
        // With the first seed put back, the bytes must equal the first snapshot, which shows that
        // the seed is all that differs between the two set-ups.
        config.Seed = seed;
        Assert.Equal(first, Sim.RuntimeConfig.ToByteArray(config));
    }

    [Fact]
    public void Setting_up_a_match_before_the_content_is_bound_fails_clearly()
    {
        var error = Assert.Throws<InvalidOperationException>(() => _configs.SetRuntimeConfig(Adventure()));
        Assert.Contains("UseSimulationContent", error.Message);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
