using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class GameSystemTests
{
    [Fact]
    public void The_time_limit_ends_the_match_once_in_game_over_and_freezes_it()
    {
        var probe = new Probe();
        using var match = new MatchBuilder().Content(c => c.GameConfig.GameTimeLimitSeconds = 2).With(probe).Start();
        // Worked out from the match's own tick length, so the expected tick follows the harness's
        // tick rate.
        var end = FirstTickAt(match.Frame.DeltaTime, 2);

        match.Run(end - 1);
        Assert.False(match.Container.IsGameOver);
        match.Run(1);
        // The state on the tick the match ended, kept to compare with the state 40 ticks later.
        var over = match.Container;
        match.Run(40);

        Assert.True(over.IsGameOver);
        Assert.False(over.IsGameVictory);
        Assert.Equal([end], match.EventsOf<EventOnGameOver>().Select(e => e.Tick));
        Assert.Empty(match.EventsOf<EventOnGameVictory>());
        Assert.Equal([$"GameOver {end}"], probe.Calls);
        Assert.False(match.Frame.IsSystemEnabled<KillBossQuestSystem>());
        // Equal hashes show that nothing in the container, such as its clock, has moved since the
        // end.
        Assert.Equal(over.GetHashCode(), match.Container.GetHashCode());
    }

    [Theory]
    [InlineData(false, 0, "delay from the kill")]
    [InlineData(true, 0, "countdown from the kill")]
    [InlineData(true, 20, "delay from the last loot")]
    public void Victory_follows_the_boss_s_death_after_the_countdown_loot_decides(bool loot, int lootTakenAt,
        string expected)
    {
        // The builder is kept in a variable because the callback that takes the loot is added only
        // in one of the cases.
        var builder = new MatchBuilder()
            .OnStart(f =>
            {
                StandIns.Player(f, 0);
                StandIns.Enemy(f, EnemyType.Boss);
                if (loot)
                {
                    f.Add(f.Create(), new Loot { LootBucketId = 1 });
                }
            })
            .At(10, f => StandIns.Kill(f, StandIns.Single<BossEnemy>(f)));
        if (lootTakenAt > 0)
        {
            builder.At(lootTakenAt, f => f.Destroy(StandIns.Single<Loot>(f)));
        }

        using var match = builder.Start();
        var config = match.Frame.GameConfig;
        var dt = match.Frame.DeltaTime;
        // Without loot the short delay runs from the kill on tick 10. Loot left lying makes the
        // countdown run from the kill instead, and taking the last loot on tick 20 starts the
        // short delay from there.
        var victoryTick = expected switch
        {
            "delay from the kill" => FirstTickAt(dt, (dt * 10) + config.EndGameDelaySeconds),
            "countdown from the kill" => FirstTickAt(dt, (dt * 10) + config.EndGameCountdownTime),
            _ => FirstTickAt(dt, (dt * lootTakenAt) + config.EndGameDelaySeconds),
        };

        // One tick before the expected end the quest is completed but victory must not be set,
        // which pins the tick from below.
        match.Run(victoryTick - 1);
        Assert.True(match.Container.IsGameCompleted);
        Assert.False(match.Container.IsGameVictory);
        match.Run(1);

        Assert.True(match.Container.IsGameVictory);
        Assert.Equal([10], match.EventsOf<EventOnGameCompleted>().Select(e => e.Tick));
        Assert.Equal([victoryTick], match.EventsOf<EventOnGameVictory>().Select(e => e.Tick));
        match.Run(30);
        Assert.Single(match.EventsOf<EventOnGameVictory>());
        Assert.Empty(match.EventsOf<EventOnGameOver>());
    }

    [Fact]
    public void A_boss_killed_on_the_tick_the_time_runs_out_wins_the_match()
    {
        var probe = new Probe();
        // No match exists yet to read the tick length from, so 30 ticks a second is written out
        // here and has to agree with the harness's default rate.
        var end = FirstTickAt(FP.One / 30, 2);
        using var match = new MatchBuilder()
            .Content(c => c.GameConfig.GameTimeLimitSeconds = 2)
            .With(probe)
            .OnStart(f => StandIns.Enemy(f, EnemyType.Boss))
            .At(end, f => StandIns.Kill(f, StandIns.Single<BossEnemy>(f)))
            .Start();

        // The extra 200 ticks leave room for the wait before victory and would also bring out a
        // late game over.
        match.Run(end + 200);

        Assert.True(match.Container.IsGameVictory);
        Assert.Empty(match.EventsOf<EventOnGameOver>());
        // The kill callback runs before GameSystem checks the time on the same tick, so completion
        // comes first and GameOver is never signalled.
        Assert.Equal([$"GameCompleted {end}"], probe.Calls);
    }

    [Fact]
    public void Completing_the_quest_clears_consumables_and_pills_at_the_end_of_that_tick()
    {
        EntityRef consumable = default, pill = default, other = default;
        var seenAtEnd = false;
        using var match = new MatchBuilder()
            .OnStart(f =>
            {
                StandIns.Enemy(f, EnemyType.Boss);
                consumable = f.Create();
                f.Add(consumable, new Consumable { ConsumableType = ConsumableType.Health });
                pill = f.Create();
                f.Add(pill, new Pill());
                // Carries neither Consumable nor Pill, so it must survive and shows that the
                // clearing is selective.
                other = f.Create();
                f.Add(other, Transform3D.At(FPVector3.Zero));
            })
            .At(5, f => StandIns.Kill(f, StandIns.Single<BossEnemy>(f)))
            .At<EntityLateDestroyerSystem>(5, f =>
                seenAtEnd = f.Has<EntityDestroyer>(consumable) && f.Has<EntityDestroyer>(pill)
                    && !f.Has<EntityDestroyer>(other))
            .Start();

        match.Run(5);

        // Looked at just before the destroying system ran on tick 5, the moment when the marks are
        // set but the entities still exist.
        Assert.True(seenAtEnd);
        Assert.False(match.Frame.Exists(consumable));
        Assert.False(match.Frame.Exists(pill));
        Assert.True(match.Frame.Exists(other));
    }

    [Fact]
    public void The_sight_queries_are_cleared_every_tick_also_after_the_match_ended()
    {
        var counts = new List<int>();
        var builder = new MatchBuilder().Content(c => c.GameConfig.GameTimeLimitSeconds = 1);
        // Tick 3 is during the match; tick 45 is well past the one-second limit.
        foreach (var tick in new[] { 3, 45 })
        {
            // The first callback adds an entry early in the tick and the second counts just ahead
            // of GameSystem, which clears the list. Were the entry of tick 3 still there, the
            // second count would be 2.
            builder.At(tick, f => f.ResolveList<EntityPair>(f.Global->Queries).Add(new EntityPair { Value = 1 }))
                .At<GameSystem>(tick, f => counts.Add(f.ResolveList<EntityPair>(f.Global->Queries).Count));
        }

        using var match = builder.Start();
        match.Run(45);

        Assert.True(match.Container.IsGameOver);
        Assert.Equal([1, 1], counts);
        Assert.Equal(0, match.Frame.ResolveList<EntityPair>(match.Frame.Global->Queries).Count);
    }

    [Fact]
    public void Removing_the_match_singleton_frees_its_lists_and_the_sight_queries()
    {
        int freed = 0, perList = 0;
        using var match = new MatchBuilder()
            .OnStart(f => StandIns.Player(f, 0))
            .At(2, f =>
            {
                // Measures how many heap blocks one list takes by allocating and freeing a trial
                // list, so the check below does not depend on how lists are stored.
                var live = f.Heap.LiveBlocks;
                var list = f.AllocateList<FP>(8);
                perList = f.Heap.LiveBlocks - live;
                f.FreeList<FP>(ref list);
                // The lists are freed within this call, so the heap can be measured on the next
                // line.
                f.Destroy(f.GetSingletonEntity<GameContainer>());
                freed = live - f.Heap.LiveBlocks;
            })
            .Start();

        // Runs on without the singleton; the log check shows that the systems report no error when
        // it is missing.
        match.Run(4);

        Assert.False(match.Frame.HasSingleton<GameContainer>());
        // Freeing is not enough: the handle must be reset too, or it would still point at freed
        // memory.
        Assert.True(match.Frame.Global->Queries.IsNone);
        Assert.Equal(3 * perList, freed); // the player's loot list, the join times, the queries
        Assert.DoesNotContain(match.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(QuestType.KillEnemy, typeof(KillEnemyQuestSystem))]
    [InlineData(QuestType.HoldOn, typeof(HoldOnQuestSystem))]
    [InlineData(QuestType.KillBoss, typeof(KillBossQuestSystem))]
    public void Each_quest_type_has_its_system(QuestType type, Type system) =>
        Assert.Equal(system, GameSystem.GetQuestSystemType(type));

    [Fact]
    public void A_quest_type_outside_the_three_has_no_system()
    {
        // C# lets any number be cast to an enum, so the method has to refuse values that have no
        // name.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GameSystem.GetQuestSystemType((QuestType)7));
        Assert.Equal("type", error.ParamName);
        Assert.StartsWith("There is no quest system for the given 7 quest type", error.Message, StringComparison.Ordinal);
    }

    /// <summary>The first tick whose frame time is at least <paramref name="time"/>.</summary>
    internal static int FirstTickAt(FP deltaTime, FP time)
    {
        var tick = 0;
        // Multiplies as frame time does instead of assuming whole seconds. With 1/30 cut to raw
        // 2184, 60 ticks give 131040, short of the 131072 that make 2 seconds, so the answer is
        // 61. The tick length must be positive or the loop would not end for a positive time.
        while (deltaTime * tick < time)
        {
            tick++;
        }

        return tick;
    }

    /// <summary>
    /// Both signals go into one list with their tick, so a single comparison proves which came,
    /// when, and that the other did not.
    /// </summary>
    private sealed class Probe : SignalsOnlySystem, ISignalGameOver, ISignalGameCompleted
    {
        public List<string> Calls { get; } = [];

        public void GameOver(Frame frame) => Calls.Add($"GameOver {frame.Number}");

        public void GameCompleted(Frame frame) => Calls.Add($"GameCompleted {frame.Number}");
    }
}
