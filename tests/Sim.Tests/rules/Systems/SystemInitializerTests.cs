/*
 * Starts matches without running a tick and checks what the setup has put in the frame: the
 * singletons, the empty lists, the default quest with its system, and the map config chosen for
 * the match.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class SystemInitializerTests
{
    [Fact]
    public void The_first_frame_holds_the_singletons_the_query_list_and_one_quest_system()
    {
        using var match = new MatchBuilder().Start();
        var frame = match.Frame;

        Assert.True(frame.HasSingleton<GameContainer>());
        Assert.True(frame.HasSingleton<EnemyWaveContainer>());
        // The list must have room for 64 pairs from the start and yet hold none.
        var queries = frame.ResolveList<EntityPair>(frame.Global->Queries);
        Assert.Equal(64, queries.Capacity);
        Assert.Equal(0, queries.Count);

        Assert.True(frame.IsSystemEnabled<KillBossQuestSystem>());
        Assert.False(frame.IsSystemEnabled<KillEnemyQuestSystem>());
        Assert.False(frame.IsSystemEnabled<HoldOnQuestSystem>());

        var container = match.Container;
        // The whole struct is compared, so any other field of Quest must still have its default
        // value.
        Assert.Equal(new Quest { Type = QuestType.KillBoss, CurrentValue = 0, TargetValue = 1 }, container.Quest);
        Assert.Equal(frame.GameConfig.GameTimeLimitSeconds, container.GameTimeoutTime);
        Assert.Equal(0, frame.ResolveList<FP>(container.PlayersJoinedTimes).Count);
        Assert.Empty(match.Log);
    }

    [Fact]
    public void The_map_config_is_the_record_with_the_match_s_map_id()
    {
        using var match = new MatchBuilder().Content(c =>
        {
            // A second record with another id stands beside the match's own. It names point 9,
            // which gets no spawn point here, so picking the wrong record shows in both lists.
            c.OtherMapConfigs.Add(new SimMapConfig { Id = GameId.Freeway, Player = [9], Boss = [9] });
            c.MapConfig = new SimMapConfig { Id = MatchContent.MapId, Player = [3], Boss = [4] };
        }).SpawnPoint(3, FPVector3.Zero).SpawnPoint(4, FPVector3.Forward).Start();

        Assert.Equal([3u], match.Context.MapConfig.Player!);
        Assert.Equal([4u], match.Context.MapConfig.Boss!);
    }
}
