/*
 * Checks how projectiles fly, hit, splash, home in and end, by playing small scenes in a
 * CombatWorld. Run carries out an action that creates actors and shots and plays a tick with it,
 * Step and StepTo play further ticks, and the results are read from components and recorded
 * events. Default shots move 1/4 unit a tick, so step counts are really distances: 16 steps are 4
 * units. Actors start at 100 health and one hit takes or heals 10, which explains the expected 90,
 * 60 and 40.
 */
using Platform.SimKit;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class ProjectileSystemTests
{
    // A shot of speed 8 moves a quarter unit per tick: it stands exactly at range 2 on its ninth update.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_range_test_is_strict_and_a_range_hit_lands_on_the_range_point(bool hitOnRangeLimit)
    {
        using var world = Start();
        var shot = world.Run(f => Projectile.Create(f, Shot(EntityRef.None, TeamType.Player, V(1, 0, 0), FPVector3.Forward)
            with { Range = 2, IsHitOnRangeLimit = hitOnRangeLimit }));
        // The shot has already moved once in the tick that created it, so this is the number of
        // its first update and not of the tick before.
        var fired = world.Frame.Number;

        world.StepTo(fired + 8);
        // Nine moves of 0.25 make 2.25. On the ninth update the shot stood at exactly 2, which is
        // not past the range, so it moved once more; the tenth update finds it at 2.25 and ends
        // it.
        Assert.Equal(V(1, 0, FP.FromRaw(2 * 65536 + 16384)), world.Frame.Get<Transform3D>(shot).Position);
        Assert.Empty(world.EventsOf<EventOnProjectileFailedHitDestroy>());
        Assert.Empty(world.EventsOf<EventOnProjectileHit>());
        world.Step();

        Assert.False(world.Frame.Exists(shot));
        if (hitOnRangeLimit)
        {
            // The hit is placed at 2, the range point, although the shot itself had reached 2.25.
            // It names no target and does not count as static.
            var hit = Assert.Single(world.EventsOf<EventOnProjectileHit>()).HitData;
            Assert.Equal((false, shot, EntityRef.None, V(1, 0, 2)),
                (hit.IsStaticHit.RawValue != 0, hit.Projectile, hit.TargetHit, hit.HitPosition));
            Assert.Empty(world.EventsOf<EventOnProjectileFailedHitDestroy>());
        }
        else
        {
            Assert.Equal([fired + 9], world.TicksOf<EventOnProjectileFailedHitDestroy>());
            Assert.Empty(world.EventsOf<EventOnProjectileHit>());
        }
    }

    [Theory]
    [InlineData(false, 90, 100)]
    [InlineData(true, 90, 90)]
    public void A_bullet_entering_two_enemies_at_once_hits_only_the_nearest_unless_it_pierces(bool piercing,
        int nearHealth, int farHealth)
    {
        using var world = Start();
        var (near, far) = world.Run(f =>
        {
            // In raw units 98304 is 1.5 and 52429 is about 0.8, so the shot starts just short of
            // the near actor at 1, with the far one half a unit behind it.
            var a = Actor(f, TeamType.Enemy, V(0, 0, 1));
            var b = Actor(f, TeamType.Enemy, V(0, 0, FP.FromRaw(98304)));
            Projectile.Create(f, Shot(EntityRef.None, TeamType.Player, V(0, 0, FP.FromRaw(52429)), FPVector3.Forward)
                with { IsPiercing = piercing });
            return (a, b);
        });

        world.Step(3);

        Assert.Equal((nearHealth, farHealth), (Health(world, near), Health(world, far)));
        Assert.Equal(piercing ? 2 : 1, world.EventsOf<EventOnProjectileHit>().Count);
        // A piercing shot flies on after both hits. An ordinary one is gone after its first, which
        // is what spares the far actor.
        Assert.Equal(piercing, world.Frame.ComponentCount<Projectile>() == 1);
    }

    // Which targets a shot hits and which it passes through, by its team and purpose.
    [Theory]
    [InlineData(TeamType.Player, false, TeamType.Enemy, true)]
    [InlineData(TeamType.Player, false, TeamType.Player, false)]
    [InlineData(TeamType.Player, false, TeamType.Neutral, true)]
    [InlineData(TeamType.Enemy, false, TeamType.Player, true)]
    [InlineData(TeamType.Neutral, false, TeamType.Neutral, true)]
    [InlineData(TeamType.Neutral, false, TeamType.Enemy, true)]
    [InlineData(TeamType.Player, true, TeamType.Player, true)]
    [InlineData(TeamType.Player, true, TeamType.Enemy, false)]
    [InlineData(TeamType.Player, true, TeamType.Neutral, false)]
    public void Teams_decide_whether_a_shot_hits_or_passes_through(TeamType source, bool healing, TeamType target,
        bool hits)
    {
        using var world = Start();
        var victim = world.Run(f =>
        {
            var e = Actor(f, target, V(0, 0, 2));
            // From 50 the health can move either way: 60 means healed, 40 hurt and 50 passed
            // through. At full health a heal could go unseen.
            f.GetPointer<Stats>(e)->CurrentHealth = 50;
            Projectile.Create(f, Shot(EntityRef.None, source, FPVector3.Zero, FPVector3.Forward) with { IsHealing = healing });
            return e;
        });

        // 16 ticks carry the shot about 4 units, well past the target at 2, so a shot that still
        // exists has passed through it.
        world.Step(16);

        Assert.Equal(hits ? healing ? 60 : 40 : 50, Health(world, victim));
        Assert.Equal(hits ? 0 : 1, world.Frame.ComponentCount<Projectile>());
    }

    /// <summary>
    /// The shot reaches the enemy at 2 before the team mate at 4, and 32 ticks cover 8 units,
    /// enough for both. The enemy must keep its 100 while the mate goes from 50 to 60.
    /// </summary>
    [Fact]
    public void A_healing_shot_passes_through_enemies_to_heal_a_team_mate_behind_them()
    {
        using var world = Start();
        var (enemy, mate) = world.Run(f =>
        {
            var e = Actor(f, TeamType.Enemy, V(0, 0, 2));
            var m = Actor(f, TeamType.Player, V(0, 0, 4));
            f.GetPointer<Stats>(m)->CurrentHealth = 50;
            Projectile.Create(f, Shot(EntityRef.None, TeamType.Player, FPVector3.Zero, FPVector3.Forward) with { IsHealing = true });
            return (e, m);
        });

        world.Step(32);

        Assert.Equal((100, 60), (Health(world, enemy), Health(world, mate)));
    }

    [Fact]
    public void A_splash_on_a_wall_hits_every_valid_target_in_its_radius_once_and_is_gone_after_one_step()
    {
        using var world = Start(c =>
        {
            c.Walls.Add((V(0, 0, 6), V(5, 2, FP.Half)));
            c.Hazards.Add(new SimHazardConfig { Id = GameId.CollisionDamageHazard, Radius = 1, Lifetime = 10 });
        });
        var (inside, alsoInside, outside, mate, shooter) = world.Run(f =>
        {
            var a = Actor(f, TeamType.Enemy, V(1, 0, 4));
            var b = Actor(f, TeamType.Enemy, V(4, 0, 4));
            var c = Actor(f, TeamType.Enemy, V(5, 0, 2));
            // Well within the splash radius of 2.5 around the point of impact, so only its team
            // can spare this actor.
            var m = Actor(f, TeamType.Player, V(2, 0, 5));
            var s = Actor(f, TeamType.Player, V(0, 0, -10));
            // The Enemy component is here for its hazard id. Two hazards are expected at the end,
            // as many as actors hit, with none for the wall; their lifetime of 10 outlasts the
            // run.
            f.Add(s, new Enemy { HazardGameId = GameId.CollisionDamageHazard });
            Projectile.Create(f, Shot(s, TeamType.Player, V(3, 0, 0), V(0, 0, 1)) with { SplashRadius = 2 + FP.Half });
            return (a, b, c, m, s);
        });

        world.Step(24);

        Assert.Equal((90, 90, 100, 100), (Health(world, inside), Health(world, alsoInside), Health(world, outside),
            Health(world, mate)));
        var hits = world.EventsOf<EventOnProjectileHit>();
        Assert.Equal(3, hits.Count);
        Assert.True(hits[0].HitData.IsStaticHit);
        // The wall's static hit must come first, but the order of the two targets after it is left
        // open, so both lists are sorted by entity index before they are compared.
        Assert.Equal(new[] { inside, alsoInside }.Order(OrderByIndex).ToList(),
            hits.Skip(1).Select(h => h.HitData.TargetHit).Order(OrderByIndex).ToList());
        Assert.Equal(0, world.Frame.ComponentCount<Projectile>());
        Assert.Equal(2, world.Frame.ComponentCount<Hazard>());
        Assert.True(world.Frame.Exists(shooter));
    }

    /// <summary>
    /// The splash of radius 3 finds nobody and must be gone after one step, so the actor placed 1
    /// unit away afterwards keeps its 100. CreateSplash must not raise the fired event either.
    /// </summary>
    [Fact]
    public void A_splash_that_covers_no_target_does_not_linger_for_later_comers()
    {
        using var world = Start();
        world.Run(f => Projectile.CreateSplash(f, Shot(EntityRef.None, TeamType.Player, V(0, 0, 0), FPVector3.Zero) with
        {
            Speed = 0, NormalizedDirection = FPVector3.Zero,
        }, 3));

        world.Step();
        Assert.Equal(0, world.Frame.ComponentCount<Projectile>());
        var late = world.Run(f => Actor(f, TeamType.Enemy, V(1, 0, 0)));
        world.Step(3);

        Assert.Equal(100, Health(world, late));
        Assert.Empty(world.EventsOf<EventOnProjectileFired>());
    }

    [Fact]
    public void A_homing_shot_turns_towards_its_target_and_flies_straight_on_once_the_target_is_gone()
    {
        using var world = Start();
        var (target, shot) = world.Run(f =>
        {
            var t = Actor(f, TeamType.Enemy, V(20, 0, 20));
            var s = Projectile.Create(f, Shot(EntityRef.None, TeamType.Player, FPVector3.Zero, FPVector3.Forward) with
            {
                Target = t, Range = 100,
            });
            return (t, s);
        });
        var toward = world.Frame.Get<Projectile>(shot).Data.NormalizedDirection;
        // The shot aims half a unit above the target's origin, hence the FP.Half. The tolerance of
        // 700 raw units, about 0.011, leaves room for fixed-point rounding.
        Assert.True(FPVector3.Angle(toward, V(20, FP.Half, 20)) < FP.FromRaw(700));

        // The marker has the target destroyed in this tick. Direction and position are read only
        // afterwards, because the shot moves in this tick too.
        world.Run(f => f.Add(target, new EntityDestroyer()));
        var last = world.Frame.Get<Projectile>(shot).Data.NormalizedDirection;
        var at = world.Frame.Get<Transform3D>(shot).Position;
        world.Step(4);

        Assert.Equal(last, world.Frame.Get<Projectile>(shot).Data.NormalizedDirection);
        for (var i = 0; i < 4; i++)
        {
            // Added up one tick at a time, as the flight itself is, because a single
            // multiplication could round differently in fixed point and break the exact
            // comparison.
            at += last * FP.Quarter;
        }

        Assert.Equal(at, world.Frame.Get<Transform3D>(shot).Position);
    }

    [Fact]
    public void No_event_sending_silences_only_the_fired_event()
    {
        using var world = Start();
        var enemy = world.Run(f =>
        {
            // This shot flies clear of the actor, 5 units to its side, and accounts for the one
            // fired event. The silent shot must still hit, hurt and raise its hit event.
            Projectile.Create(f, Shot(EntityRef.None, TeamType.Player, V(-5, 0, 0), FPVector3.Forward));
            Projectile.Create(f, Shot(EntityRef.None, TeamType.Player, FPVector3.Zero, FPVector3.Forward) with
            {
                IsNoEventSending = true,
            });
            return Actor(f, TeamType.Enemy, V(0, 0, 2));
        });

        world.Step(16);

        Assert.Single(world.EventsOf<EventOnProjectileFired>());
        Assert.Equal(enemy, Assert.Single(world.EventsOf<EventOnProjectileHit>()).HitData.TargetHit);
        Assert.Equal(90, Health(world, enemy));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Local_players_hear_of_the_hits_they_shoot_or_take(bool playerShoots, bool playerIsHit)
    {
        using var world = Start();
        world.Run(f =>
        {
            // The shooter stands 3 units behind the shot's origin and the victim 2 units ahead, so
            // swapping the places swaps the roles.
            var player = Actor(f, TeamType.Player, playerShoots ? V(0, 0, -3) : V(0, 0, 2));
            f.Add(player, new PlayerCharacter { Player = 1, Weapon = new Weapon { GameId = GameId.AssaultRifle } });
            var enemy = Actor(f, TeamType.Enemy, playerShoots ? V(0, 0, 2) : V(0, 0, -3));
            var (shooter, team) = playerShoots ? (player, TeamType.Player) : (enemy, TeamType.Enemy);
            Projectile.Create(f, Shot(shooter, team, FPVector3.Zero, FPVector3.Forward));
        });

        world.Step(16);

        // One of the two lists is empty in either case: a player who shoots hears of the
        // projectile's hit, and a player who is hit hears of the hit taken.
        Assert.Equal(playerShoots ? [new PlayerRef(1)] : [],
            world.EventsOf<EventOnLocalPlayerProjectileHit>().Select(e => e.Player));
        Assert.Equal(playerIsHit ? [new PlayerRef(1)] : [], world.EventsOf<EventOnLocalPlayerHit>().Select(e => e.Player));
    }

    [Fact]
    public void Diverting_turns_by_a_whole_number_of_degrees_in_the_half_open_range()
    {
        using var f = NewFrame();
        var before = *f.Rng;

        Assert.Equal(FPVector3.Forward, Projectile.DivertOnRandomAngle(f, FPVector3.Forward, 0));
        var degrees = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            // Dereferencing copies the generator, so the next number is foreseen without advancing
            // the frame's own. The call below must then draw that same number, or the turned
            // vector differs.
            var draw = *f.Rng;
            var expected = draw.Next(-3, 3);
            var turned = Projectile.DivertOnRandomAngle(f, FPVector3.Forward, 3);
            Assert.Equal(FPQuaternion.AngleAxis(expected, FPVector3.Up) * FPVector3.Forward, turned);
            degrees.Add(expected);
        }

        // 3 is missing because the upper bound is excluded. The 300 rounds give the other six
        // values ample chance to turn up.
        Assert.Equal([-3, -2, -1, 0, 1, 2], degrees.Order());
        Assert.NotEqual(before.GetHashCode(), f.Rng->GetHashCode());
    }

    [Fact]
    public void The_end_of_the_match_takes_every_projectile_and_hazard()
    {
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig { Id = GameId.AggroBeaconHazard, Radius = 1, Lifetime = 30 }));
        world.Run(f =>
        {
            Projectile.Create(f, Shot(EntityRef.None, TeamType.Player, FPVector3.Zero, FPVector3.Forward));
            Hazard.Create(f, GameId.AggroBeaconHazard, V(5, 0, 5), EntityRef.None, TeamType.Player);
        });
        // Only one shot was created by hand; the other projectile comes with the hazard. The end
        // of the match therefore has to clear both kinds.
        Assert.Equal(2, world.Frame.ComponentCount<Projectile>());

        world.Run(f => f.Signals.GameCompleted());

        Assert.Equal(0, world.Frame.ComponentCount<Projectile>());
        Assert.Equal(0, world.Frame.ComponentCount<Hazard>());
        Assert.Equal(1, world.Frame.ComponentCount<Targetable>());
    }

    /// <summary>
    /// Gives lists of entities a fixed order, for comparisons where the order of hits does not
    /// matter.
    /// </summary>
    private static readonly Comparer<EntityRef> OrderByIndex = Comparer<EntityRef>.Create((a, b) => a.Index.CompareTo(b.Index));

    private static int Health(CombatWorld world, EntityRef entity) => world.Frame.Get<Stats>(entity).CurrentHealth;
}
