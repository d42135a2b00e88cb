/*
 * Runs short matches on the test harness and checks how waves of enemies are spawned: the cycle of
 * intensities, the draw of layouts, the enemy each layout entry becomes and the state kept in
 * EnemyWaveContainer. Tests build a match from edited content, start it and run a number of ticks.
 * What happened is read from a WaveProbe, which records each WaveSpawned signal, from callbacks on
 * a chosen tick, or from the final frame. A living player has to be there for waves to come, so
 * one is added at the start.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class EnemySpawnSystemTests
{
    /// <summary>
    /// A power of two, so one tick's time is exact in binary fixed point and the tests can name
    /// exact ticks without rounding.
    /// </summary>
    private const int TickRate = 32;

    [Fact]
    public void Waves_follow_the_intensity_cycle_round_and_round_at_the_wave_delay()
    {
        var probe = new WaveProbe();
        using var match = Match(c =>
            {
                c.Waves = c.Waves with { WaveIntensities = [1, 2, 3], WaveDelaySec = 1 };
                c.WaveLayouts.Clear();
                // Each layout's id equals its intensity, so the ids the probe records also show
                // the order of intensities.
                c.WaveLayouts.AddRange([Layout(1, 1), Layout(2, 2), Layout(3, 3)]);
            })
            .With(probe)
            .Start()
            .Run(6 * TickRate);

        Assert.Equal([1u, 2, 3, 1, 2, 3], probe.Waves.Select(w => w.Layout));
        // The first wave comes on tick 1 without waiting for the delay, then one every 32 ticks:
        // 1, 33, 65, 97, 129, 161. The run stops at tick 192, one short of the seventh.
        Assert.Equal([1, 1 + TickRate, 1 + (2 * TickRate), 1 + (3 * TickRate), 1 + (4 * TickRate), 1 + (5 * TickRate)],
            probe.Waves.Select(w => w.Tick));
        var container = match.Frame.GetSingleton<EnemyWaveContainer>();
        // The index is zero-based and wraps: the sixth wave is at (6 - 1) % 3 = 2.
        Assert.Equal((6, 2), (container.WaveNumber, container.CurrentIntensityIndex));
        Assert.Equal(FP.One / TickRate * (1 + (6 * TickRate)), container.NextWaveSpawnTime);
    }

    // Three layouts of intensity 1 on the map and one on another map: each pass uses the three in some order.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_layout_repeats_within_a_pass_and_other_maps_layouts_are_never_used(int seed)
    {
        var probe = new WaveProbe();
        using var match = Match(c =>
            {
                // A quarter second is 8 ticks, so 96 ticks bring waves on ticks 1, 9 and so on to
                // 89: twelve waves, or four passes of three.
                c.Waves = c.Waves with { WaveIntensities = [1], WaveDelaySec = FP.One / 4 };
                c.WaveLayouts.Clear();
                c.WaveLayouts.AddRange([Layout(1, 1), Layout(2, 1), Layout(3, 1) with { MapId = GameId.Freeway }]);
                c.WaveLayouts.Add(Layout(4, 1));
            })
            .Seed(seed)
            .With(probe)
            .Start()
            .Run(3 * TickRate);

        var layouts = probe.Waves.Select(w => w.Layout).ToList();
        Assert.Equal(12, layouts.Count);
        Assert.DoesNotContain(3u, layouts);
        for (var pass = 0; pass < 4; pass++)
        {
            // Sorted first because the order within a pass depends on the seed; only the set of
            // layouts is fixed.
            Assert.Equal([1u, 2, 4], layouts.Skip(pass * 3).Take(3).Order().ToArray());
        }
    }

    [Fact]
    public void An_entry_puts_an_enemy_of_its_type_at_the_match_difficulty_on_its_spawn_point()
    {
        var spawned = new List<(GameId Id, FPVector3 Position)>();
        using var match = Match(c =>
            {
                c.SpawnPoints.AddRange([(1, FPVector3.Zero), (7, new FPVector3(0, 0, 10))]);
                c.SpawnPoints.AddRange([(20, new FPVector3(-5, 0, 0)), (21, new FPVector3(5, 0, 0))]);
                c.MapConfig.Player = [1];
                c.Enemies.Add(MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1));
                // The type fits but the enemy is listed for level 2 only, so the Melee entry has
                // to pass it over and take PursuerAi.
                c.Enemies.Add(MatchContent.Enemy(GameId.ThrowerAi, EnemyType.Melee, 1) with
                {
                    Difficulty = [2], Loot = [new(0, FP.Zero)],
                });
                c.WaveLayouts[0] = Layout(1, 1, (20u, EnemyType.Melee), (21u, EnemyType.Range));
            })
            .At(2, f =>
            {
                // Read on tick 2 because this callback runs ahead of the spawn system, so the wave
                // of tick 1 is first visible here.
                foreach (var (entity, enemy) in f.Iterate<Enemy>())
                {
                    if (enemy->EnemyType != EnemyType.Boss)
                    {
                        spawned.Add((enemy->EnemyGameId, f.Get<Transform3D>(entity).Position));
                    }
                }
            })
            .Start()
            .Run(2);

        Assert.Equal([(GameId.PursuerAi, new FPVector3(-5, 0, 0)), (GameId.DumbAi, new FPVector3(5, 0, 0))], spawned);
    }

    [Fact]
    public void An_entry_without_an_enemy_of_its_type_at_the_difficulty_takes_one_of_the_fallback_type()
    {
        var spawned = new List<GameId>();
        using var match = Match(c =>
            {
                c.Enemies.Add(MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1) with { Difficulty = [2] });
                // Neither entry finds an enemy of its type at the match's level, so both are
                // expected to become DumbAi.
                c.WaveLayouts[0] = Layout(1, 1, (7u, EnemyType.Melee), (7u, EnemyType.Crowd));
            })
            .At(2, f =>
            {
                foreach (var (_, enemy) in f.Iterate<Enemy>())
                {
                    spawned.Add(enemy->EnemyGameId);
                }
            })
            .Start()
            .Run(2);

        // The boss is not part of the wave; it is listed first because it was in the frame before
        // the wave came.
        Assert.Equal([MatchContent.BossId, GameId.DumbAi, GameId.DumbAi], spawned);
    }

    [Fact]
    public void Waves_wait_while_nobody_is_alive_and_come_at_once_when_somebody_is_again()
    {
        var player = EntityRef.None;
        var probe = new WaveProbe();
        var back = 5 * TickRate;
        // Built without the Match helper because the test needs the player's reference, which that
        // helper drops.
        using var match = new MatchBuilder()
            .Content(c =>
            {
                c.TickRate = TickRate;
                c.Waves = c.Waves with { WaveDelaySec = 1 };
            })
            .OnStart(f => player = StandIns.Player(f, 0))
            .At(10, f => f.Remove<AlivePlayerCharacter>(player))
            .At(back, f => f.Add(player, new AlivePlayerCharacter()))
            .With(probe)
            .Start()
            .Run(back + TickRate);

        // The wave due on tick 33 is held back from tick 10 on. The missed time brings one wave on
        // tick 160, not several, and the next delay counts from that wave: 160 + 32 = 192.
        Assert.Equal([1, back, back + TickRate], probe.Waves.Select(w => w.Tick));
    }

    [Fact]
    public void A_spawned_wave_counts_resets_the_wave_s_pill_count_and_schedules_the_next()
    {
        using var match = Match(c => c.Waves = c.Waves with { WaveDelaySec = 3 })
            .At(1, f => f.GetSingletonPointer<EnemyWaveContainer>()->ConsumablesPillsDropped = 2)
            .Start()
            .Run(1);

        var container = match.Frame.GetSingleton<EnemyWaveContainer>();
        Assert.Equal(1, container.WaveNumber);
        Assert.Equal(0u, container.ConsumablesPillsDropped);
        Assert.Equal((FP)3, container.WaveSpawnCooldown);
        // The next wave is timed from the tick that spawned this one: 1/32 + 3 seconds.
        Assert.Equal((FP.One / TickRate) + 3, container.NextWaveSpawnTime);
        Assert.Empty(match.Frame.ResolveList<int>(container.AvailableWaveLayouts).AsSpan().ToArray());
    }

    [Fact]
    public void A_wave_list_of_an_intensity_the_map_lacks_is_empty_and_the_refill_gives_up()
    {
        var found = new List<SimEnemyWaveLayoutConfig>();
        var available = Array.Empty<int>();
        using var match = Match()
            .At(3, f =>
            {
                var list = f.ResolveList<int>(f.GetSingletonPointer<EnemyWaveContainer>()->AvailableWaveLayouts);
                // The container's own list is passed in to be refilled. No layout has intensity
                // 99, so the call has to return with both lists empty instead of trying again.
                found = EnemySpawnSystem.GetWaveList(f, list, 99);
                available = list.AsSpan().ToArray();
            })
            .Start()
            .Run(3);

        Assert.Empty(found);
        Assert.Empty(available);
    }

    [Fact]
    public void The_wave_state_starts_before_the_first_wave()
    {
        // Started but not run, so this is the state before tick 1.
        using var match = Match(c => c.Waves = c.Waves with { WaveDelaySec = 7 }).Start();

        var frame = match.Frame;
        var container = frame.GetSingleton<EnemyWaveContainer>();
        // Index -1 makes the first step land on intensity 0, and a next spawn time of zero makes
        // the first wave due on tick 1.
        Assert.Equal((-1, 0, FP.Zero, (FP)7), (container.CurrentIntensityIndex, container.WaveNumber,
            container.NextWaveSpawnTime, container.WaveSpawnCooldown));
        Assert.Equal(8, frame.ResolveList<int>(container.AvailableWaveLayouts).Capacity);
    }

    private static MatchBuilder Match(Action<MatchContent>? edit = null) =>
        new MatchBuilder()
            .Content(c =>
            {
                // Set before the edit runs, so a test's edit has the last word.
                c.TickRate = TickRate;
                edit?.Invoke(c);
            })
            .OnStart(f => StandIns.Player(f, 0));

    /// <summary>
    /// Without entries the layout still counts as a wave and is signalled but places nobody, which
    /// is enough for the tests of order and timing.
    /// </summary>
    private static SimEnemyWaveLayoutConfig Layout(int id, uint intensity,
        params (uint SpawnId, EnemyType Type)[] entries) =>
        new()
        {
            Id = id,
            MapId = MatchContent.MapId,
            Intensity = intensity,
            EnemySpawnLayout =
                [.. entries.Select(e => new SimEnemySpawnConfig { SpawnId = e.SpawnId, EnemyType = e.Type })],
        };

    private sealed class WaveProbe : SignalsOnlySystem, ISignalWaveSpawned
    {
        public List<(int Tick, uint Layout)> Waves { get; } = [];

        /// <summary>
        /// The signal's argument is compared with layout ids, not with the running wave number: it
        /// repeats when a layout is used again.
        /// </summary>
        public void WaveSpawned(Frame frame, uint waveId) => Waves.Add((frame.Number, waveId));
    }
}
