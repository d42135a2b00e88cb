/*
 * Checks when enemies drop pills, the pills given to late joiners and what a collected pill does
 * to its player. Budget sets up a match with a known pill budget, drop chance and set of kinds;
 * Picked lets player 0 take one pill on tick 1. For drops, the random state is copied just before
 * the kill and Replay makes the expected draws from that copy. Kinds, positions and the final
 * random state must then agree, so the number and order of draws are part of what is tested.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class PillSystemsTests
{
    private static readonly FPVector3 Victim = V(3, 1, -2);

    /// <summary>
    /// The weights add up to 4, and a draw of 0 to 3 picks by running total: 0 and 1 damage, 2
    /// speed, 3 health. Replay repeats these limits, so both must be changed together.
    /// </summary>
    private static readonly SimPillConfig[] Kinds =
    [
        new() { Id = GameId.DamagePill, PowerAmount = 10, Weight = 2 },
        new() { Id = GameId.SpeedPill, PowerAmount = 20, Weight = 1 },
        new() { Id = GameId.HealthPill, PowerAmount = 30, Weight = 1 },
    ];

    [Theory]
    [InlineData("more budget left than enemies: one pill without a draw", 0, 2, 100, 1, false)]
    [InlineData("as much budget as enemies: the chance decides against", 1, 2, 100, 0, true)]
    [InlineData("as much budget as enemies: the chance decides for", 1, 2, 0, 1, true)]
    [InlineData("fewer budget than enemies: a draw reaching the chance drops", 0, 9, 1, 1, true)]
    [InlineData("the wave's last kill drops all that remain", 1, 0, 100, 2, false)]
    [InlineData("the budget spent: nothing and no draw", 3, 5, 0, 0, false)]
    public void An_enemy_s_death_drops_the_wave_s_pills_as_the_budget_allows(string name, int dropped, int living,
        int chance, int pills, bool chanceDrawn)
    {
        // The budget is 3 in all rows, and what is left is compared with the enemies still living
        // after the kill: 3 left against 2 drops without a draw, 2 against 2 draws. A draw of 1 to
        // 99 has to reach the chance, so 100 blocks the drop while 0 or 1 lets it through.
        RngSession before = default, after = default;
        var pillsBefore = 0u;
        using var match = Budget(3, chance)
            .OnStart(f =>
            {
                StandIns.Enemy(f, EnemyType.Melee, Victim);
                for (var i = 0; i < living; i++)
                {
                    StandIns.Enemy(f, EnemyType.Range, V(i, 0, 9));
                }

                // The boss stays alive but isn't among the living: in the last-kill row it is
                // still there and the two remaining pills drop all the same.
                StandIns.Enemy(f, EnemyType.Boss, V(0, 0, 20));
            })
            .At(5, f =>
            {
                f.GetSingletonPointer<EnemyWaveContainer>()->ConsumablesPillsDropped = (uint)dropped;
                pillsBefore = (uint)dropped;
                // The state is copied right before and right after the kill, so that other draws
                // in the same tick don't count.
                before = *f.Rng;
                StandIns.Kill(f, Ordinary(f)[0]);
                after = *f.Rng;
            })
            .Start().Run(5);

        var expected = Replay(before, chanceDrawn, pills);
        // Equal end states mean that the drop drew exactly what Replay drew, which also catches a
        // needless chance draw where none is expected.
        Assert.True(expected.State.Equals(after), name);
        var dropsNow = All<Pill>(match.Frame);
        Assert.Equal(pills, dropsNow.Count);
        // The wave's counter has to rise by the pills dropped, since the budget left is worked out
        // from it.
        Assert.Equal(pillsBefore + (uint)pills, match.Frame.GetSingleton<EnemyWaveContainer>().ConsumablesPillsDropped);
        for (var i = 0; i < pills; i++)
        {
            var pill = dropsNow[i];
            Assert.Equal(expected.Pills[i].Position, match.Frame.Get<Transform3D>(pill).Position);
            Assert.Equal(FPQuaternion.Identity, match.Frame.Get<Transform3D>(pill).Rotation);
            Assert.Equal(expected.Pills[i].Kind.Id, match.Frame.Get<Collectable>(pill).GameId);
            Assert.Equal(expected.Pills[i].Kind.PowerAmount, match.Frame.Get<Pill>(pill).PowerAmount);
        }
    }

    [Fact]
    public void The_boss_never_drops_pills()
    {
        // Budget 3 and chance 0 would let an ordinary enemy drop pills, so nothing but the boss
        // being excluded explains the zero.
        using var match = Budget(3, 0)
            .OnStart(f => StandIns.Enemy(f, EnemyType.Boss, Victim))
            .At(5, f => StandIns.Kill(f, All<BossEnemy>(f)[^1]))
            .Start().Run(5);

        Assert.Equal(0, match.Frame.ComponentCount<Pill>());
    }

    [Fact]
    public void No_pill_drops_once_the_match_has_ended()
    {
        // The systems are disabled one tick before the kill. This enemy is the last of its wave,
        // whose death would otherwise drop the whole budget of 3.
        using var match = Budget(3, 0)
            .OnStart(f => StandIns.Enemy(f, EnemyType.Melee, Victim))
            .At(5, f => GameSystem.DisableSystems(f, f.GetSingletonPointer<GameContainer>()))
            .At(6, f => StandIns.Kill(f, Ordinary(f)[0]))
            .Start().Run(6);

        Assert.Equal(0, match.Frame.ComponentCount<Pill>());
    }

    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(3, 3, 1)]
    [InlineData(2, 3, 0)]
    public void A_late_joiner_gets_a_compensation_pill_per_wave_from_the_compensation_wave_on(int wave,
        int compensationWave, int pills)
    {
        // The count is wave - compensation wave + 1, and nothing below that wave: 5 and 3 give 3
        // pills, 3 and 3 give 1, 2 and 3 give none. The huge end time holds the player in the
        // spawning state until the script ends it.
        using var match = Budget(3, 0, c => c.GameConfig.PillCompensationWave = compensationWave)
            .OnStart(f => f.Add(Player(f, 0, Victim), new SpawnPlayerCharacter { EndSpawnTime = FP.UseableMax }))
            .At(5, f =>
            {
                // The wave number has to be set before the component is removed, because the end
                // of spawning is what brings the pills and their number depends on the wave.
                f.GetSingletonPointer<EnemyWaveContainer>()->WaveNumber = wave;
                f.Remove<SpawnPlayerCharacter>(CharacterOf(f, 0));
            })
            .Start().Run(5);

        var dropped = All<Pill>(match.Frame);
        Assert.Equal(pills, dropped.Count);
        Assert.All(dropped, p =>
        {
            var position = match.Frame.Get<Transform3D>(p).Position;
            Assert.Equal(Victim.Y, position.Y);
            Assert.InRange(FPMath.Abs(position.X - Victim.X).RawValue, 0, Constants.PILLS_SPAWN_RANDOM_OFFSET.RawValue);
        });
        // Compensation pills must not use up the wave's budget.
        Assert.Equal(0u, match.Frame.GetSingleton<EnemyWaveContainer>().ConsumablesPillsDropped);
    }

    [Theory]
    [InlineData("10 on a base of 105", 105, 50, 10u, 60, 115)]
    [InlineData("50 on a base of 100", 100, 100, 50u, 150, 150)]
    public void A_health_pill_raises_the_maximum_then_heals_its_share_of_the_base_rounded(string name, int baseHealth,
        int health, uint power, int healthAfter, int maxAfter)
    {
        // Ten percent of 105 counts as 10, so health goes from 50 to 60 and the maximum from 105
        // to 115. In the second row the player is at full health, so healing to 150 works only
        // because the maximum is raised first.
        using var match = Picked(GameId.HealthPill, power, baseHealth, f =>
            f.GetPointer<Stats>(CharacterOf(f, 0))->CurrentHealth = health);

        var stats = match.Frame.Get<Stats>(CharacterOf(match.Frame, 0));
        Assert.True((healthAfter, maxAfter) == (stats.CurrentHealth, stats.MaxHealth), name);
    }

    [Theory]
    [InlineData("50 on 0.15 is held at the floor of 0.1", 50u, "0.1")]
    [InlineData("10 on 0.15", 10u, "0.135")]
    public void A_speed_pill_shortens_the_reload_never_below_the_floor(string name, uint power, string expected)
    {
        using var match = Picked(GameId.SpeedPill, power, 100, f => { });

        var reload = match.Frame.Get<PlayerCharacter>(CharacterOf(match.Frame, 0)).Weapon.OneCapacityReloadingTime;
        // Half of 0.15 would be 0.075, which the floor lifts to 0.1; ten percent off gives 0.135.
        // The tolerance of 2 raw units allows for fixed-point rounding.
        Assert.True(FPMath.Abs(reload - FP.Parse(expected)).RawValue <= 2, $"{name}: {reload}");
    }

    [Fact]
    public void Pills_add_permanent_stacking_modifiers_and_count_each_player_s_pills_of_a_kind()
    {
        // A collect time of zero lets a pill be taken on the tick it is found, which fixes the two
        // picks at ticks 1 and 3.
        using var match = Match(c => c.GameConfig.CollectableCollectTime = 0)
            .OnStart(f =>
            {
                Player(f, 0);
                Pill(f, GameId.DamagePill, 10, V(0, 0, 0));
            })
            .At(3, f => Pill(f, GameId.DamagePill, 10, V(0, 0, 0)))
            .Start().Run(4);

        var player = CharacterOf(match.Frame, 0);
        var picked = match.EventsOf<EventOnPillPicked>();
        Assert.Equal([(1, 1u), (3, 2u)], picked.Select(e => (e.Tick, e.TotalCollected)));
        Assert.All(picked, e => Assert.Equal((GameId.DamagePill, 10u), (e.GameId, e.Pill.PowerAmount)));
        Assert.Equal(2u, match.Container.PlayersData[0].DamagePillsCollectedCount);
        var modifiers = match.Frame.ResolveList<Modifier>(match.Frame.Get<Stats>(player).Modifiers);
        Assert.Equal(2, modifiers.Count);
        for (var i = 0; i < 2; i++)
        {
            // Ten percent is 6553.6 raw units, cut to 6553. The largest usable end time makes the
            // modifier permanent.
            Assert.Equal((StatType.Power, FP.FromRaw(6553), FP.UseableMax, false),
                (modifiers[i].Type, modifiers[i].Power, modifiers[i].EndTime, (bool)modifiers[i].IsNegative));
        }

        Assert.NotEqual(modifiers[0].Id, modifiers[1].Id);
        // Both bonuses are taken from the base of 10 and added up; the second doesn't build on the
        // first.
        Assert.Equal((FP)10 + (FP.FromRaw(6553) * 10 * 2),
            match.Frame.Get<Stats>(player).GetStatData(StatType.Power).StatValue);
        Assert.Equal(0, match.Frame.ComponentCount<Pill>());
        Assert.Equal(2, match.EventsOf<EventOnCollectableCollected>().Count);
    }

    private static MatchBuilder Budget(int budget, int chance, Action<MatchContent>? more = null) => Match(c =>
    {
        c.GameConfig.PillDropChance = chance;
        // The match's own pills are replaced by Kinds, because Replay knows just these weights.
        // The extra settings run last and can override what is set here.
        c.Pills.Clear();
        c.Pills.AddRange(Kinds);
        more?.Invoke(c);
    }).SetUp(r => r.MaxPillsDropPerEnemyWave = budget);

    // Player 0 (of the base health given) stands on a pill from the start and takes it on tick 1.
    private static HeadlessMatch Picked(GameId kind, uint power, int baseHealth, Action<Frame> prepare) =>
        Match(c => c.GameConfig.CollectableCollectTime = 0)
            .OnStart(f =>
            {
                Player(f, 0, health: baseHealth);
                // Runs once the player exists and before the pill is placed, so a changed health
                // is in force when the pill is taken.
                prepare(f);
                Pill(f, kind, power, V(0, 0, 0));
            })
            .Start().Run(1);

    // The draws a drop makes, in their order: the chance, then per pill its kind, x and z.
    private static (RngSession State, List<(SimPillConfig Kind, FPVector3 Position)> Pills) Replay(RngSession rng,
        bool chanceDrawn, int pills)
    {
        // The value drawn is dropped; it matters only that the state moves on. The session is
        // passed by value, so the caller's copy stays as it was.
        if (chanceDrawn)
        {
            rng.Next(1, 100);
        }

        var offset = Constants.PILLS_SPAWN_RANDOM_OFFSET;
        var result = new List<(SimPillConfig, FPVector3)>();
        for (var i = 0; i < pills; i++)
        {
            var weight = rng.Next(0, 4);
            var kind = weight < 2 ? Kinds[0] : weight < 3 ? Kinds[1] : Kinds[2];
            var dx = rng.Next(-offset, offset);
            var dz = rng.Next(-offset, offset);
            // Height is not drawn: a pill keeps the victim's Y and shifts in x and z alone.
            result.Add((kind, V(Victim.X + dx, Victim.Y, Victim.Z + dz)));
        }

        return (rng, result);
    }
}
