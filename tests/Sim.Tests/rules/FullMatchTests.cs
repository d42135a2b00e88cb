using System.Globalization;
using Corvane.TestKit;
using Sim.Tests.Rules.Support;

namespace Sim.Tests.Rules;

[Trait("Category", "Slow")]
public sealed class FullMatchTests
{
    // Past the one-minute time limit and the end countdown: the match has ended either way by then.
    private const int Ticks = 65 * ArenaMatch.TickRate;
    private const string OutputVariable = "SIM_FULL_MATCH_CHECKSUM_OUT";

    [Fact]
    public void Bots_play_a_whole_match_on_the_test_arena_to_its_end_without_a_fault()
    {
        using var match = ArenaMatch.Build(5).Start().Run(Ticks);

        var container = match.Container;
        Assert.True(container.IsGameVictory || container.IsGameOver);
        Assert.Empty(match.Log);
        Assert.True(match.Frame.GetSingleton<EnemyWaveContainer>().WaveNumber >= 2);
        Assert.NotEmpty(match.EventsOf<EventOnEnemyActivated>());
        Assert.NotEmpty(match.EventsOf<EventOnProjectileFired>());
        Assert.NotEmpty(match.EventsOf<EventOnLocalPlayerHit>());
        Assert.NotEmpty(match.EventsOf<EventOnEnemyDead>());
        Assert.NotEmpty(match.EventsOf<EventOnPlayerDead>());
        Assert.Equal(1, match.EventsOf<EventOnGameVictory>().Count + match.EventsOf<EventOnGameOver>().Count);
    }

    [Fact]
    public void Two_runs_of_the_match_are_identical_tick_by_tick()
    {
        using var first = ArenaMatch.Build(5).Start().Run(Ticks);
        using var second = ArenaMatch.Build(5).Start().Run(Ticks);

        Assert.Equal(first.Checksums, second.Checksums);
        Assert.Equal(first.Events.Select(e => (e.Id, e.Tick)), second.Events.Select(e => (e.Id, e.Tick)));
    }

    [Fact]
    public void The_match_re_simulates_to_the_same_checksums_under_rollback()
    {
        const int ticks = 40 * ArenaMatch.TickRate;
        using var checkedRun = ArenaMatch.Build(5).SyncTest(rollbackTicks: 3).Start().Run(ticks);
        using var plain = ArenaMatch.Build(5).Start().Run(ticks);

        Assert.Equal(plain.Checksums, checkedRun.Checksums);
    }

    [Fact]
    public void Another_seed_plays_another_match()
    {
        using var first = ArenaMatch.Build(5).Start().Run(20 * ArenaMatch.TickRate);
        using var second = ArenaMatch.Build(6).Start().Run(20 * ArenaMatch.TickRate);

        Assert.NotEqual(first.Checksums[^1], second.Checksums[^1]);
    }

    [Fact]
    public void Checksum_sequence_probe()
    {
        if (Environment.GetEnvironmentVariable(OutputVariable) is { Length: > 0 } path)
        {
            File.WriteAllText(path, ChecksumText());
        }
    }

    [Fact]
    public async Task Another_process_plays_the_same_match()
    {
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../Sim.Tests.csproj"));
        var child = await ChildTestRun.RunAsync(
            project, $"{typeof(FullMatchTests).FullName}.{nameof(Checksum_sequence_probe)}", OutputVariable);

        Assert.Equal(ChecksumText(), child);
    }

    private static string ChecksumText()
    {
        using var match = ArenaMatch.Build(5).Start().Run(Ticks);
        return string.Join(",", match.Checksums.Select(c => c.ToString("X16", CultureInfo.InvariantCulture)));
    }
}
