using Corvane.Game.MonoComponent;
using Platform.SimKit;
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

    /// <summary>
    /// Every enemy of a pass of the wave cycle dies as it comes, each dropping its loot: every crate that drops is
    /// of a kind the warmer makes ahead. Read from another difficulty's loot, or only from some kinds, the crates
    /// made ahead miss kinds that drop.
    /// </summary>
    [Theory]
    [InlineData("Stadium", 1, 1)]
    [InlineData("DustyDesert", 6, 3)]
    [InlineData("Liberty", 12, 2)]
    [InlineData("DustyDesert", 6, 5)]
    public void Every_crate_the_enemies_of_a_wave_cycle_drop_is_of_a_kind_made_ahead(string map, int waveId,
        int enemyLevel)
    {
        var plan = new MatchPlan { Map = Enum.Parse<GameId>(map), WaveId = waveId, EnemyLevel = enemyLevel };
        using var match = new BotMatch(plan, driver: static (_, _) => new BotTurn(default(Sim.Input)));
        var (peaks, _) = WaveViewWarmer.EnemyPeaks(match.Frame);
        var made = WaveViewWarmer.LootBoxes(match.Frame, peaks);
        var waves = match.Frame.EnemyWaveConfig;
        var cycleTicks = waves.WaveIntensities!.Count * waves.WaveDelaySec.AsInt * 30;
        var dropped = new HashSet<GameId>();
        var dying = new List<EntityRef>();
        match.TickDone = frame =>
        {
            foreach (var (_, loot) in frame.Iterate<Loot>())
            {
                dropped.Add(frame.LootBoxConfigs.FindConfig(loot->LootBucketId).LootBoxId);
            }

            dying.Clear();
            foreach (var (entity, enemy) in frame.Iterate<Enemy>())
            {
                if (enemy->EnemyType != EnemyType.Boss && !frame.Has<DeadEnemy>(entity))
                {
                    enemy->LootDropChance = 100;
                    dying.Add(entity);
                }
            }

            foreach (var entity in dying)
            {
                frame.Signals.HealthIsZero(entity, EntityRef.None);
            }
        };

        match.Run(cycleTicks - 30);

        Assert.NotEmpty(dropped);
        Assert.True(dropped.IsSubsetOf(made), $"dropped {string.Join(", ", dropped)}; made {string.Join(", ", made)}");
    }
}
