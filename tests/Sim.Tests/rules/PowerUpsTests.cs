/*
 * Checks how power-ups are granted and levelled, and what they do to shots and kills. Tests that
 * need only one moment call PowerUps or raise a signal on a bare frame from NewFrame; those about
 * flight or delay use a world from Start and step it. Shots go through Fire, which creates the
 * projectile and then raises the shoot signal, and Trigger adds to that the list of extra
 * projectiles that appeared. Each test puts in the config records it needs, so its expected
 * numbers can be worked out from the test alone.
 */
using Platform.SimKit;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules;

public sealed unsafe class PowerUpsTests
{
    /// <summary>
    /// Only the first grant reads a config: the AssaultRifle record gives base 2 and step 3. The
    /// two Shotgun grants after it bring the level to 3 and change nothing else, not even
    /// BouncesLeft, which stays at 2.
    /// </summary>
    [Fact]
    public void A_first_grant_builds_from_the_granters_config_and_later_grants_only_raise_the_level()
    {
        using var f = NewFrame(c =>
        {
            // The 9 is there to be noticed: it would turn up in BaseBounces if a later grant read
            // its own granter's record.
            c.WallBounce.Add(new SimWallBounceConfig { Id = GameId.Shotgun, BaseBounces = 9 });
            c.WallBounce.Add(new SimWallBounceConfig { Id = GameId.AssaultRifle, BaseBounces = 2, BouncesLevelUpStep = 3 });
        });
        var player = Actor(f, TeamType.Player, FPVector3.Zero);

        Assert.Equal(0u, PowerUps.GetEntityPowerUpLevel(f, player, GameId.WallBounce));
        PowerUps.AddPowerUpToEntity(f, player, GameId.WallBounce, GameId.AssaultRifle);
        PowerUps.AddPowerUpToEntity(f, player, GameId.WallBounce, GameId.Shotgun);
        PowerUps.AddPowerUpToEntity(f, player, GameId.WallBounce, GameId.Shotgun);

        var bounce = f.Get<WallBounce>(player);
        Assert.Equal((3u, 2u, 3u, 2u), (bounce.Level, bounce.BaseBounces, bounce.BouncesLevelUpStep, bounce.BouncesLeft));
        // The base of 2 plus two level-ups of 3 each makes 8.
        Assert.Equal(8u, bounce.PoolSize());
        Assert.Equal(3u, PowerUps.GetEntityPowerUpLevel(f, player, GameId.WallBounce));
        // Asking about no entity at all gives level 0, not an exception.
        Assert.Equal(0u, PowerUps.GetEntityPowerUpLevel(f, EntityRef.None, GameId.Lifesteal));
    }

    [Fact]
    public void A_config_id_without_a_record_gives_a_power_up_of_zeros_that_still_levels_up()
    {
        using var f = NewFrame();
        var enemy = Actor(f, TeamType.Enemy, FPVector3.Zero);

        foreach (var powerUp in new[] { GameId.Multishot, GameId.Frontshot, GameId.Diagonalshot, GameId.Lifesteal })
        {
            // No record exists for DumbAi in this frame. The first call must still add the
            // component at level 1, so that the second can raise it to 2.
            PowerUps.AddPowerUpToEntity(f, enemy, powerUp, GameId.DumbAi);
            PowerUps.AddPowerUpToEntity(f, enemy, powerUp, GameId.DumbAi);
            Assert.Equal(2u, PowerUps.GetEntityPowerUpLevel(f, enemy, powerUp));
        }

        // Compares the whole component, so each field other than Level has to be at its default.
        Assert.Equal(new Frontshot { Level = 2 }, f.Get<Frontshot>(enemy));
        // The queue list is allocated even without a config record, with room for 8 entries.
        Assert.Equal(8, f.ResolveList<FP>(f.Get<Multishot>(enemy).NextShootTimes).Capacity);
    }

    [Fact]
    public void Ids_that_are_not_power_ups_are_refused_by_name()
    {
        using var f = NewFrame();
        var entity = Actor(f, TeamType.Player, FPVector3.Zero);

        // The name differs by entry point: AddPowerUpToEntity reports its own parameter, while the
        // two lower-level methods report GameId.
        Assert.Equal("powerUp", Assert.Throws<ArgumentOutOfRangeException>(() =>
            PowerUps.AddPowerUpToEntity(f, entity, GameId.Shotgun, GameId.Shotgun)).ParamName);
        Assert.Equal("GameId", Assert.Throws<ArgumentOutOfRangeException>(() =>
            PowerUps.CreateNewPowerUp(f, entity, GameId.XP, 1, GameId.XP)).ParamName);
        Assert.Equal("GameId", Assert.Throws<ArgumentOutOfRangeException>(() =>
            PowerUps.LevelUpPowerUp(f, entity, GameId.XP, 2)).ParamName);
    }

    // Side offsets, in units of Spread, of the extra shots: the shot itself keeps index n / 2.
    [Theory]
    [InlineData(1, 0, 1, "")]
    [InlineData(0, 0, 1, "")]
    [InlineData(2, 0, 1, "-1")]
    [InlineData(3, 0, 1, "-1 1")]
    [InlineData(2, 2, 2, "-2 -1 1")]
    public void Frontshot_fires_parallel_copies_spread_apart(uint baseAmount, uint step, uint level, string offsets)
    {
        // The number of shots is the base plus the step for each level above the first. The last
        // row gives 2 + 2 = 4 shots with indexes 0 to 3; the shot itself is index 2, which leaves
        // -2, -1 and 1. An amount of 0 or 1 adds nothing.
        using var f = NewFrame(c => c.Frontshot.Add(new SimFrontshotConfig
        {
            Id = GameId.Frontshot, BaseAmount = baseAmount, AmountLevelUpStep = step, Spread = FP.Half,
        }));
        var shooter = Actor(f, TeamType.Player, FPVector3.Zero);
        PowerUps.CreateNewPowerUp(f, shooter, GameId.Frontshot, level, GameId.Frontshot);
        var from = V(1, 0, 2);

        var extras = Trigger(f, Shot(shooter, TeamType.Player, from, FPVector3.Forward));

        var side = FPQuaternion.AngleAxis(90, FPVector3.Up) * FPVector3.Forward;
        // Compares without tolerance and in order, so both the fixed-point arithmetic and the
        // order in which copies are created are pinned down.
        Assert.Equal(Ints(offsets).Select(k => from + k * FP.Half * side), extras.Select(e => e.SpawnPosition));
        Assert.All(extras, e => Assert.Equal(FPVector3.Forward, e.NormalizedDirection));
    }

    // Degrees by which each extra shot turns: n shots span the levelled angle, the shot itself at (n - 1) / 2.
    [Theory]
    [InlineData(1, 0, 30, 0, 1, "")]
    [InlineData(2, 0, 30, 0, 1, "30")]
    [InlineData(3, 0, 30, 0, 1, "-15 15")]
    [InlineData(3, 2, 30, 10, 2, "-20 -10 10 20")]
    public void Diagonalshot_fans_copies_out_in_equal_steps(uint baseAmount, uint step, uint angle, uint angleStep,
        uint level, string degrees)
    {
        // In the last row 3 + 2 = 5 shots span 30 + 10 = 40 degrees, so the step is 40 / 4 = 10
        // and the shot itself, index 2, sits in the middle. With two shots the shot itself is
        // index 0, so its only copy turns by the full 30 degrees.
        using var f = NewFrame(c => c.Diagonalshot.Add(new SimDiagonalshotConfig
        {
            Id = GameId.Diagonalshot, BaseAmount = baseAmount, AmountLevelUpStep = step, BaseAngle = angle,
            AngleLevelUpStep = angleStep,
        }));
        var shooter = Actor(f, TeamType.Enemy, FPVector3.Zero);
        PowerUps.CreateNewPowerUp(f, shooter, GameId.Diagonalshot, level, GameId.Diagonalshot);
        var direction = V(1, 0, 1).Normalized;

        var extras = Trigger(f, Shot(shooter, TeamType.Enemy, V(0, 1, 0), direction));

        Assert.Equal(Ints(degrees).Select(d => FPQuaternion.AngleAxis(d, FPVector3.Up) * direction),
            extras.Select(e => e.NormalizedDirection));
        Assert.All(extras, e => Assert.Equal(V(0, 1, 0), e.SpawnPosition));
    }

    [Fact]
    public void Multishot_queues_leave_one_per_frame_from_the_head_in_trigger_order()
    {
        // The raw gap is 13107 / 65536, just under 0.2 s or about 6.4 ticks. An amount of 3 means
        // the shot itself and two queued copies.
        using var world = Start(c => c.Multishot.Add(new SimMultishotConfig
        {
            Id = GameId.AssaultRifle, BaseAmount = 3, BaseShootTimeGap = FP.FromRaw(13107),
        }));
        var shooter = EntityRef.None;
        world.Run(f =>
        {
            shooter = Actor(f, TeamType.Player, FPVector3.Zero);
            PowerUps.AddPowerUpToEntity(f, shooter, GameId.Multishot, GameId.AssaultRifle);
            Fire(f, Shot(shooter, TeamType.Player, V(1, 0, 0), FPVector3.Forward));
        });
        world.Run(f =>
        {
            // The shooter moves away before its first copies are due. They must still leave from
            // (1, 0, 0), the position stored with the shot.
            f.GetPointer<Transform3D>(shooter)->Position = V(7, 0, 7);
            Fire(f, Shot(shooter, TeamType.Player, V(2, 0, 0), FPVector3.Right));
        });

        world.Step(20);

        // Times: 1 + 0.2 s, 1 + 0.4 s, then 2 + 0.2 s and 2 + 0.4 s in ticks of 1/32 s: 8, 14, 9, 15.
        var fired = world.Events.Where(r => r.Event is EventOnProjectileFired)
            .Select(r => (r.Tick, ((EventOnProjectileFired)r.Event).ProjectileData.SpawnPosition)).ToList();
        // Only the head of the queue is looked at, and one entry leaves per frame. The copy due at
        // 9 waits behind the one due at 14 and goes at 15, which pushes the copy due at 15 on to
        // 16.
        Assert.Equal([(1, V(1, 0, 0)), (2, V(2, 0, 0)), (8, V(1, 0, 0)), (14, V(1, 0, 0)), (15, V(2, 0, 0)),
            (16, V(2, 0, 0))], fired);
        Assert.Equal(0, world.Frame.ResolveList<FP>(world.Frame.Get<Multishot>(shooter).NextShootTimes).Count);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(4u)]
    public void Multishot_copies_the_direction_without_spread_and_draws_one_angle_per_copy_with_it(uint spread)
    {
        using var f = NewFrame(c => c.Multishot.Add(new SimMultishotConfig { Id = GameId.DumbAi, BaseAmount = 4 }));
        var enemy = Actor(f, TeamType.Enemy, FPVector3.Zero);
        f.Add(enemy, new Enemy { BulletSpreadAngle = spread });
        PowerUps.AddPowerUpToEntity(f, enemy, GameId.Multishot, GameId.DumbAi);
        // The two directions differ on purpose: without spread the copies must follow the
        // normalized direction, with spread they turn away from the original one.
        var shot = Shot(enemy, TeamType.Enemy, FPVector3.Zero, FPVector3.Forward) with { OriginalDirection = FPVector3.Left };
        // Copies the generator by value, so the draws made for the expected list don't advance the
        // frame's own generator.
        var draws = *f.Rng;
        // An amount of 4 leaves three copies. ToList makes the draws here and only once; a lazy
        // sequence would draw again each time it was read.
        var expected = Enumerable.Range(0, 3).Select(_ => spread == 0
            ? FPVector3.Forward
            : FPQuaternion.AngleAxis(draws.Next(-(int)spread, (int)spread), FPVector3.Up) * FPVector3.Left).ToList();

        Fire(f, shot);

        var queued = f.ResolveList<ProjectileData>(f.Get<Multishot>(enemy).ProjectileData).AsSpan().ToArray();
        Assert.Equal(expected, queued.Select(d => d.NormalizedDirection));
        // Both generators must end in the same state: three draws with spread and none without. An
        // extra draw would shift each later random result in a match.
        Assert.Equal(draws.GetHashCode(), f.Rng->GetHashCode());
    }

    [Fact]
    public void Wall_bounce_sends_shots_back_while_the_shooters_pool_lasts_then_refills_it()
    {
        using var world = Start(c =>
        {
            c.Walls.Add((V(0, 0, 4), V(3, 2, FP.Half)));
            c.Walls.Add((V(0, 0, -4), V(3, 2, FP.Half)));
            c.WallBounce.Add(new SimWallBounceConfig { Id = GameId.AssaultRifle, BaseBounces = 2 });
        });
        EntityRef shooter = default, shot = default;
        world.Run(f =>
        {
            shooter = Actor(f, TeamType.Player, V(10, 0, 0));
            PowerUps.AddPowerUpToEntity(f, shooter, GameId.WallBounce, GameId.AssaultRifle);
            // The way to the third hit is about 4 + 8 + 8 = 20 units, so a range of 100 makes sure
            // that the empty pool, not the distance, ends the flight.
            shot = Projectile.Create(f, Shot(shooter, TeamType.Player, FPVector3.Zero, FPVector3.Forward) with { Range = 100 });
        });

        world.Step(80);

        var hits = world.EventsOf<EventOnProjectileHit>();
        // Two bounces use up the pool, and the third hit destroys the shot. That is also when the
        // shooter's pool goes back to 2.
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.True(h.HitData.IsStaticHit));
        Assert.Equal([1, -1, 1], hits.Select(h => FPMath.Sign(h.HitData.HitPosition.Z)));
        Assert.False(world.Frame.Exists(shot));
        Assert.Equal(2u, world.Frame.Get<WallBounce>(shooter).BouncesLeft);
    }

    [Fact]
    public void Targets_and_splash_shots_never_bounce()
    {
        using var world = Start(c =>
        {
            c.Walls.Add((V(4, 0, 4), V(1, 2, FP.Half)));
            c.WallBounce.Add(new SimWallBounceConfig { Id = GameId.AssaultRifle, BaseBounces = 5 });
        });
        var shooter = world.Run(f =>
        {
            var s = Actor(f, TeamType.Player, V(10, 0, 0));
            PowerUps.AddPowerUpToEntity(f, s, GameId.WallBounce, GameId.AssaultRifle);
            Actor(f, TeamType.Enemy, V(0, 0, 3));
            // This shot meets the enemy at z = 3. The splash shot next to it starts at x = 4 and
            // meets the wall, so each case gives one hit.
            Projectile.Create(f, Shot(s, TeamType.Player, FPVector3.Zero, FPVector3.Forward));
            Projectile.Create(f, Shot(s, TeamType.Player, V(4, 0, 0), FPVector3.Forward) with { SplashRadius = 1 });
            return s;
        });

        world.Step(30);

        Assert.Equal(2, world.EventsOf<EventOnProjectileHit>().Count);
        Assert.Equal(0, world.Frame.ComponentCount<Projectile>());
        // Neither hit may take from the pool, which still holds all 5.
        Assert.Equal(5u, world.Frame.Get<WallBounce>(shooter).BouncesLeft);
    }

    // 10 % of a health stat of 25 rounds 2.5 up; level 2 adds the step; a small share still heals 1.
    [Theory]
    [InlineData(10, 0, 1, 25, 3)]
    [InlineData(10, 5, 2, 20, 3)]
    [InlineData(1, 0, 1, 20, 1)]
    public void Lifesteal_heals_the_killer_by_a_share_of_the_victims_health_rounded_up(int percentage, int step,
        uint level, int victimHealth, int healed)
    {
        // The percentage grows by the step for each level above the first: the second row has 10 +
        // 5 = 15 percent of 20, which is exactly 3 and needs no rounding.
        using var f = NewFrame(c => c.Lifesteal.Add(new SimLifestealConfig
        {
            Id = GameId.AssaultRifle, BaseStealPercentage = percentage, StealPercentageLevelUpStep = step,
        }));
        var killer = Actor(f, TeamType.Player, FPVector3.Zero);
        f.GetPointer<Stats>(killer)->CurrentHealth = 50;
        PowerUps.CreateNewPowerUp(f, killer, GameId.Lifesteal, level, GameId.AssaultRifle);
        var victim = Actor(f, TeamType.Enemy, FPVector3.Zero, health: victimHealth);

        f.Signals.HealthIsZero(victim, killer);

        Assert.Equal(50 + healed, f.Get<Stats>(killer).CurrentHealth);
        Assert.Equal(killer, f.RaisedEvents.OfType<EventOnHealthChanged>().Single().Attacker);
    }

    [Fact]
    public void Lifesteal_skips_destructibles_the_already_dead_and_immune_killers_but_heals_on_its_own_death()
    {
        using var f = NewFrame(c => c.Lifesteal.Add(new SimLifestealConfig
        {
            Id = GameId.AssaultRifle, BaseStealPercentage = 50,
        }));
        var killer = Actor(f, TeamType.Player, FPVector3.Zero);
        f.GetPointer<Stats>(killer)->CurrentHealth = 10;
        PowerUps.AddPowerUpToEntity(f, killer, GameId.Lifesteal, GameId.AssaultRifle);
        var prop = Actor(f, TeamType.Neutral, FPVector3.Zero);
        f.Add(prop, new Destructible());
        var dead = Actor(f, TeamType.Enemy, FPVector3.Zero);
        f.Add(dead, new DeadEnemy());
        var fallen = Actor(f, TeamType.Player, FPVector3.Zero);
        f.Add(fallen, new DeadPlayerCharacter());

        f.Signals.HealthIsZero(prop, killer);
        f.Signals.HealthIsZero(dead, killer);
        f.Signals.HealthIsZero(fallen, killer);
        // A death without a killer must also pass without healing anyone.
        f.Signals.HealthIsZero(Actor(f, TeamType.Enemy, FPVector3.Zero), EntityRef.None);
        Assert.Equal(10, f.Get<Stats>(killer).CurrentHealth);

        // The share is taken from the health stat and not from the health left: 50 percent of 100
        // lifts the killer from 10 to 60, where a share of the current 10 would give only 15.
        f.Signals.HealthIsZero(killer, killer);
        Assert.Equal(60, f.Get<Stats>(killer).CurrentHealth);

        // Comes last because the flag stays set and would hide the heal checked above.
        f.GetPointer<Stats>(killer)->IsImmune = true;
        f.Signals.HealthIsZero(Actor(f, TeamType.Enemy, FPVector3.Zero), killer);
        Assert.Equal(60, f.Get<Stats>(killer).CurrentHealth);
    }

    // The shooter's own shot, then the signal the shooting actions raise after it; the extra shots it made.
    private static List<ProjectileData> Trigger(Frame f, ProjectileData data)
    {
        // Counted before the shot is fired, so that projectiles already in the frame can be left
        // out of the result.
        var before = f.ComponentCount<Projectile>();
        Fire(f, data);
        var extras = new List<ProjectileData>();
        foreach (var (_, projectile) in f.Iterate<Projectile>())
        {
            extras.Add(projectile->Data);
        }

        // Relies on projectiles being iterated in the order of their creation: first the earlier
        // ones, then the shot itself, then its copies. The extra 1 skips the shot itself.
        return extras.Skip(before + 1).ToList();
    }

    /// <summary>
    /// The projectile has to exist first, since the signal passes on its entity.
    /// </summary>
    private static void Fire(Frame f, ProjectileData data) => f.Signals.ProjectileShootTriggered(Projectile.Create(f, data));

    /// <summary>
    /// Empty entries are dropped so that an empty text gives no numbers; int.Parse would throw on
    /// it.
    /// </summary>
    private static IEnumerable<int> Ints(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);
}
