/*
 * Checks the rules of the match-wide GameContainer singleton: how players are added and removed,
 * when their records survive, and what completing the quest sets off. Each test scripts a match
 * through MatchBuilder, whose OnStart and At callbacks change the simulation at a chosen tick.
 * Start then yields the match and Run(n) advances it by n ticks. The assertions read the container
 * and frame afterwards, so a callback takes effect only if the run reaches its tick.
 */
using Platform.SimKit;
using Sim.Tests.Harness;
using Sim.Tests.Rules.Systems;

namespace Sim.Tests.Rules.Components;

public sealed unsafe class GameContainerTests
{
    [Fact]
    public void Adding_a_player_starts_its_record_and_notes_the_join_time()
    {
        // Filled in by the callback at tick 5, so it holds the real entity only after Run(5).
        EntityRef late = default;
        using var match = new MatchBuilder().Players(2)
            .OnStart(f => StandIns.Player(f, 0))
            .At(5, f => late = StandIns.Player(f, 1))
            .Start();

        match.Run(5);

        var container = match.Container;
        var record = container.PlayersData[1];
        Assert.Equal(new PlayerRef(1), record.Player);
        Assert.Equal(MatchContent.DefaultPlayer(1).PlayerLevel, record.PlayerLevel);
        Assert.Equal(match.Frame.DeltaTime * 5, record.StartTime);
        Assert.Equal(0, match.Frame.ResolveList<uint>(record.LootCollected).Count);
        Assert.Equal(late, container.PlayersEntity[1]);
        // One entry per join, in join order: player 0 at time zero and player 1 after five ticks.
        Assert.Equal([FP.Zero, match.Frame.DeltaTime * 5],
            match.Frame.ResolveList<FP>(container.PlayersJoinedTimes).AsSpan().ToArray());
    }

    [Fact]
    public void A_record_kept_for_the_results_is_replaced_without_leaking_its_loot_list()
    {
        int before = 0, after = 0;
        using var match = new MatchBuilder()
            .OnStart(f => StandIns.Player(f, 0))
            .At(2, f =>
            {
                var container = f.GetSingletonPointer<GameContainer>();
                container->PlayersData[0].AddLootCollected(f, 7);
                // Game over must be set before the removal. Otherwise the record would be cleared,
                // and the second AddPlayer would find no old loot list to replace.
                container->IsGameOver = true;
                container->RemovePlayer(f, 0);
                // Counted after the removal, so the comparison covers just the re-adding: a block
                // taken for the new loot list must be matched by the release of the kept one.
                before = f.Heap.LiveBlocks;
                container->AddPlayer(f, 0, f.Create(), MatchContent.DefaultPlayer(0));
                after = f.Heap.LiveBlocks;
            })
            .Start();

        match.Run(2);

        Assert.Equal(before, after);
        Assert.Equal(0, match.Frame.ResolveList<uint>(match.Container.PlayersData[0].LootCollected).Count);
    }

    [Theory]
    [InlineData("running", false)]
    [InlineData("quest completed", true)]
    [InlineData("game over", true)]
    public void Removing_a_player_clears_its_record_unless_the_match_is_decided(string state, bool kept)
    {
        EntityRef entity = default;
        using var match = new MatchBuilder()
            .OnStart(f => entity = StandIns.Player(f, 0))
            .At(2, f =>
            {
                var container = f.GetSingletonPointer<GameContainer>();
                container->PlayersData[0].DamageDone = 40;
                if (state == "quest completed")
                {
                    // The quest's target is 1, so this value already counts as completed.
                    container->Quest.CurrentValue = 1;
                }
                else if (state == "game over")
                {
                    container->IsGameOver = true;
                }

                container->RemovePlayer(f, 0);
            })
            .Start();

        match.Run(2);

        var container = match.Container;
        Assert.Equal(kept ? 40u : 0u, container.PlayersData[0].DamageDone);
        Assert.Equal(kept ? entity : EntityRef.None, container.PlayersEntity[0]);
        Assert.Equal(kept, !container.PlayersData[0].LootCollected.IsNone);
        // The join time stays in every case, even when the record is cleared.
        Assert.Equal(1, match.Frame.ResolveList<FP>(container.PlayersJoinedTimes).Count);
    }

    [Fact]
    public void Completion_names_the_boss_s_killer_from_the_first_present_player_s_record()
    {
        using var match = new MatchBuilder().Players(3)
            .OnStart(f =>
            {
                // Player 0 never joins, so player 1 is the first one present. The two records name
                // different killers, 2 and 0, which shows whose record was read.
                StandIns.Player(f, 1);
                StandIns.Player(f, 2);
                var container = f.GetSingletonPointer<GameContainer>();
                container->PlayersData[1].PlayerKilledBoss = 2;
                container->PlayersData[2].PlayerKilledBoss = 0;
            })
            .At(1, f => f.GetSingletonPointer<GameContainer>()->StepUpdateQuest(f, 1))
            .Start();

        match.Run(1);

        Assert.Equal(new PlayerRef(2), Assert.Single(match.EventsOf<EventOnGameCompleted>()).PlayerKilledBoss);
        var update = Assert.Single(match.EventsOf<EventOnQuestUpdated>());
        Assert.Equal(new Quest { Type = QuestType.KillBoss, CurrentValue = 1, TargetValue = 1 }, update.Quest);
    }

    [Fact]
    public void Completion_without_players_raises_no_completed_event_but_still_starts_the_countdown()
    {
        using var match = new MatchBuilder()
            .At(3, f => f.GetSingletonPointer<GameContainer>()->StepUpdateQuest(f, 1))
            .Start();

        match.Run(3);

        Assert.Empty(match.EventsOf<EventOnGameCompleted>());
        // The countdown runs from the moment of completion: three ticks of time plus the
        // configured delay.
        Assert.Equal((match.Frame.DeltaTime * 3) + match.Frame.GameConfig.EndGameDelaySeconds,
            match.Container.GameTimeoutTime);
        Assert.False(match.Frame.IsSystemEnabled<Sim.Systems.KillBossQuestSystem>());
        // FirstTickAt turns the timeout into a tick counted from the start. Three ticks have
        // already run, so just the remainder is run below.
        var victory = GameSystemTests.FirstTickAt(match.Frame.DeltaTime, match.Container.GameTimeoutTime);
        match.Run(victory - 3);
        Assert.True(match.Container.IsGameVictory);
    }
}
