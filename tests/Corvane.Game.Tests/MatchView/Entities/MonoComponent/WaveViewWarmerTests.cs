using Corvane.Game.MonoComponent;
using Sim;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

namespace Corvane.Game.Tests.MatchView.Entities.MonoComponent;

public sealed unsafe class WaveViewWarmerTests
{
    /// <summary>
    /// With nobody fighting back, the enemies of a pass of the wave cycle pile up: at no tick of it are more of a
    /// kind, or more of all kinds, alive than the warmer counts, and by its end the waves have brought over half of
    /// that crowd. Counted per wave instead of summed over the cycle, or over the wrong layouts, the count falls
    /// short.
    /// </summary>
    [Theory]
    [InlineData("Stadium", 1, 1)]
    [InlineData("DustyDesert", 6, 3)]
    [InlineData("Liberty", 12, 2)]
    public void No_tick_of_a_wave_cycle_that_nobody_fights_has_more_of_an_enemy_kind_than_its_count(
        string map, int waveId, int enemyLevel)
    {
        var plan = new MatchPlan { Map = Enum.Parse<GameId>(map), WaveId = waveId, EnemyLevel = enemyLevel };
        using var match = new BotMatch(plan, driver: static (_, _) => new BotTurn(default(Sim.Input)));
        var (peaks, all) = WaveViewWarmer.EnemyPeaks(match.Frame);
        var waves = match.Frame.EnemyWaveConfig;
        var cycleTicks = waves.WaveIntensities!.Count * waves.WaveDelaySec.AsInt * 30;
        var alive = new Dictionary<GameId, int>();
        var most = 0;
        match.TickDone = frame =>
        {
            alive.Clear();
            foreach (var (_, enemy) in frame.Iterate<Enemy>())
            {
                if (enemy->EnemyType != EnemyType.Boss)
                {
                    alive[enemy->EnemyGameId] = alive.GetValueOrDefault(enemy->EnemyGameId) + 1;
                }
            }

            foreach (var (id, count) in alive)
            {
                Assert.True(count <= peaks.GetValueOrDefault(id),
                    $"{count} of {id} alive at tick {frame.Number}, counted {peaks.GetValueOrDefault(id)}");
            }

            most = Math.Max(most, alive.Values.Sum());
            Assert.True(most <= all, $"{most} enemies alive at tick {frame.Number}, counted {all}");
        };

        match.Run(cycleTicks - 30);

        // Some walk into the players and blow up; most stay.
        Assert.True(most * 2 >= all, $"only {most} of {all} enemies came");
    }
}
