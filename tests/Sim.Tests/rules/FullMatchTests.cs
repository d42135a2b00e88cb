/*
 * Plays whole matches between bots on the test arena and checks that they finish, exercise the
 * main combat events and repeat exactly. ArenaMatch.Build takes the seed, and Run advances the
 * started match by a number of ticks. The tests then compare the final state, the recorded events
 * and the checksums.
 */
using Corvane.TestKit.Determinism;
using Sim.Tests.Rules.Support;

namespace Sim.Tests.Rules;

[Trait("Category", "Slow")]
public sealed class FullMatchTests
{
    // Past the one-minute time limit and the end countdown: the match has ended either way by then.
    private const int Ticks = 65 * ArenaMatch.TickRate;

    /// <summary>
    /// The whole match for the long determinism table; its sync test, rolling back three ticks on every tick,
    /// plays the first forty seconds.
    /// </summary>
    internal static DeterminismScenario Determinism { get; } = new("whole match",
        () => DeterminismScenario.Lines(ArenaMatch.Build(5).Checksums(Ticks)),
        () => DeterminismScenario.Lines(ArenaMatch.Build(5).SyncTest(rollbackTicks: 3)
            .Checksums(40 * ArenaMatch.TickRate)));

    [Fact]
    public void Bots_play_a_whole_match_on_the_test_arena_to_its_end_without_a_fault()
    {
        using var match = ArenaMatch.Build(5).Start().Run(Ticks);

        var container = match.Container;
        // Either outcome is accepted, since the aim is that the match ends, not who wins.
        Assert.True(container.IsGameVictory || container.IsGameOver);
        Assert.Empty(match.Log);
        Assert.True(match.Frame.GetSingleton<EnemyWaveContainer>().WaveNumber >= 2);
        Assert.NotEmpty(match.EventsOf<EventOnEnemyActivated>());
        Assert.NotEmpty(match.EventsOf<EventOnProjectileFired>());
        Assert.NotEmpty(match.EventsOf<EventOnLocalPlayerHit>());
        Assert.NotEmpty(match.EventsOf<EventOnEnemyDead>());
        Assert.NotEmpty(match.EventsOf<EventOnPlayerDead>());
        // The sum proves a single ending: one victory or one defeat, never both and never a
        // repeat.
        Assert.Equal(1, match.EventsOf<EventOnGameVictory>().Count + match.EventsOf<EventOnGameOver>().Count);
    }

    [Fact]
    public void Two_runs_of_the_match_are_identical_tick_by_tick()
    {
        using var first = ArenaMatch.Build(5).Start().Run(Ticks);
        using var second = ArenaMatch.Build(5).Start().Run(Ticks);

        // Compares the whole checksum sequences, so a divergence fails even if the two runs later
        // meet again.
        Assert.Equal(first.Checksums, second.Checksums);
        // Events are matched by kind and tick, in order. Their contents are not compared.
        Assert.Equal(first.Events.Select(e => (e.Id, e.Tick)), second.Events.Select(e => (e.Id, e.Tick)));
    }

    [Fact]
    public void Another_seed_plays_another_match()
    {
        using var first = ArenaMatch.Build(5).Start().Run(20 * ArenaMatch.TickRate);
        using var second = ArenaMatch.Build(6).Start().Run(20 * ArenaMatch.TickRate);

        Assert.NotEqual(first.Checksums[^1], second.Checksums[^1]);
    }
}
