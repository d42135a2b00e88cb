/*
 * Plays scripted matches and checks how the quest systems advance the Quest held in GameContainer.
 * OnStart and At change the frame at chosen ticks, Run steps the match, and the tests then compare
 * the container and the recorded events. The boss quest is in force unless UseQuest swaps it
 * during OnStart, and KillAll supplies the deaths that the two kill quests react to. Run takes a
 * number of further ticks, so a test's calls add up to the tick it looks at.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class QuestSystemTests
{
    [Fact]
    public void The_boss_quest_ignores_ordinary_enemies_and_completes_with_the_boss()
    {
        using var match = new MatchBuilder()
            .OnStart(f =>
            {
                StandIns.Enemy(f, EnemyType.Melee);
                StandIns.Enemy(f, EnemyType.Range);
                StandIns.Enemy(f, EnemyType.Boss);
            })
            .At(2, f => KillAll(f, EnemyType.Melee, EnemyType.Range))
            .At(4, f => KillAll(f, EnemyType.Boss))
            .Start();

        // Three ticks take in the two ordinary deaths of tick 2 and stop one short of the boss's
        // death, so a wrongly counted enemy would show here as a value above 0.
        match.Run(3);
        Assert.Equal(0u, match.Container.Quest.CurrentValue);
        Assert.Empty(match.EventsOf<EventOnQuestUpdated>());

        match.Run(1);
        Assert.True(match.Container.IsGameCompleted);
        Assert.Equal([4], match.EventsOf<EventOnQuestUpdated>().Select(e => e.Tick));
    }

    [Fact]
    public void The_kill_quest_counts_every_enemy_death_the_boss_s_included()
    {
        using var match = new MatchBuilder()
            .OnStart(f =>
            {
                UseQuest<KillEnemyQuestSystem>(f, QuestType.KillEnemy, 3);
                StandIns.Enemy(f, EnemyType.Melee);
                StandIns.Enemy(f, EnemyType.Crowd);
                StandIns.Enemy(f, EnemyType.Boss);
            })
            .At(2, f => KillAll(f, EnemyType.Melee, EnemyType.Crowd))
            .At(3, f => KillAll(f, EnemyType.Boss))
            .Start();

        match.Run(2);
        Assert.Equal(2u, match.Container.Quest.CurrentValue);
        match.Run(1);

        Assert.True(match.Container.IsGameCompleted);
        // Progress is reported per death, not per tick: the two deaths of tick 2 give the values 1
        // and 2, and the boss at tick 3 gives 3.
        Assert.Equal([1u, 2u, 3u], match.EventsOf<EventOnQuestUpdated>().Select(e => e.Quest.CurrentValue));
        Assert.False(match.Frame.IsSystemEnabled<KillEnemyQuestSystem>());
    }

    [Fact]
    public void The_hold_on_quest_follows_the_whole_seconds_and_completes_when_the_time_is_reached()
    {
        using var match = new MatchBuilder()
            .OnStart(f => UseQuest<HoldOnQuestSystem>(f, QuestType.HoldOn, 3))
            .Start();
        var dt = match.Frame.DeltaTime;
        var second = GameSystemTests.FirstTickAt(dt, 1);
        var third = GameSystemTests.FirstTickAt(dt, 3);

        // The runs stop one tick before a boundary and then step onto it: second - 1, then 1, then
        // third - second - 1, which ends at tick third - 1, then 1 more.
        match.Run(second - 1);
        Assert.Equal(0u, match.Container.Quest.CurrentValue);
        match.Run(1);
        Assert.Equal(1u, match.Container.Quest.CurrentValue);
        match.Run(third - second - 1);
        Assert.False(match.Container.IsGameCompleted);
        match.Run(1);

        Assert.True(match.Container.IsGameCompleted);
        Assert.Equal([1u, 2u, 3u], match.EventsOf<EventOnQuestUpdated>().Select(e => e.Quest.CurrentValue));
        Assert.False(match.Frame.IsSystemEnabled<HoldOnQuestSystem>());
    }

    [Fact]
    public void A_boss_killed_on_a_predicted_frame_advances_the_quest_only_when_the_frame_is_verified()
    {
        EntityRef boss = default;
        using var match = new MatchBuilder()
            .OnStart(f => boss = StandIns.Enemy(f, EnemyType.Boss))
            .At(3, f => KillAll(f, EnemyType.Boss))
            .Start();
        match.Run(2);

        // The prediction plays tick 3, scripted kill included, while the match itself stays at
        // tick 2. The boss is gone from the predicted frame, yet the quest and its events wait for
        // the verified tick 3.
        var predicted = match.PredictNext();
        Assert.True(predicted.IsPredicted);
        Assert.False(predicted.Exists(boss));
        Assert.Equal(0u, predicted.GetSingleton<GameContainer>().Quest.CurrentValue);
        Assert.DoesNotContain(match.PredictedEvents, e => e is EventOnQuestUpdated or EventOnGameCompleted);
        Assert.Equal(2, match.Tick);

        match.Run(1);
        Assert.Equal(1u, match.Container.Quest.CurrentValue);
        Assert.Single(match.EventsOf<EventOnQuestUpdated>());
    }

    [Fact]
    public void A_second_boss_dying_after_completion_reaches_no_quest_system()
    {
        using var match = new MatchBuilder()
            .OnStart(f =>
            {
                StandIns.Enemy(f, EnemyType.Boss);
                StandIns.Enemy(f, EnemyType.Boss);
            })
            .At(2, f => KillAll(f, EnemyType.Boss))
            .Start();

        match.Run(2);

        // Both bosses die at tick 2. The first death meets the target of 1, so the second, in that
        // same tick, must change neither the value nor the events.
        Assert.Equal(1u, match.Container.Quest.CurrentValue);
        Assert.Single(match.EventsOf<EventOnQuestUpdated>());
    }

    /// <summary>
    /// Assigning a whole new Quest leaves CurrentValue at 0. The boss quest system is running from
    /// the start, so it is disabled before T is enabled; otherwise two quest systems would work on
    /// the one quest.
    /// </summary>
    private static void UseQuest<T>(Frame frame, QuestType type, uint target)
        where T : SystemBase
    {
        frame.GetSingletonPointer<GameContainer>()->Quest = new Quest { Type = type, TargetValue = target };
        frame.SystemDisable<KillBossQuestSystem>();
        frame.SystemEnable<T>();
    }

    private static void KillAll(Frame frame, params EnemyType[] types)
    {
        foreach (var (entity, enemy) in frame.Iterate<Enemy>())
        {
            if (types.Contains(enemy->EnemyType))
            {
                StandIns.Kill(frame, entity);
            }
        }
    }
}
