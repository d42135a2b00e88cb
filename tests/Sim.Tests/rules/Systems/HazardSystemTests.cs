/*
 * Runs hazards in a small simulated world and checks when they pulse, whom they reach, what an
 * aggro beacon leaves behind and how a projectile's hit creates one. The stepped tests register a
 * config through Start, set up entities inside world.Run, which takes the first tick, then step
 * and compare health and event ticks. Those that need no passing time build a frame with NewFrame
 * and call Hazard.Create or the system's handler on it directly. Expected ticks rest on 32 ticks
 * per second, so half a second is 16 ticks.
 */
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Systems;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class HazardSystemTests
{
    /// <summary>
    /// Links a config to its hazard: the config is registered under this id and Hazard.Create is
    /// given the same one. With different ids the hazard would be built from zeros, as the test
    /// without a config shows.
    /// </summary>
    private const GameId Field = GameId.CollisionDamageHazard;

    // Created on tick 1: delay 1 and interval 0.5 make it active on ticks 33, 49 and 65 (t = 1, 1.5, 2 after its
    // creation); each pulse reaches those inside on the next physics step; it is gone on tick 71, 2.1875 s on.
    [Fact]
    public void A_hazard_pulses_after_its_delay_once_per_interval_and_never_after_its_lifetime()
    {
        // The lifetime is 143360 / 65536 = 2.1875 s, or 70 ticks. It falls between the third pulse
        // at 2 s and a fourth that would be due at 2.5 s, so the removal has to cut the series
        // off.
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig
        {
            Id = Field, Radius = 2, ActivationDelay = 1, Interval = FP.Half, Lifetime = FP.FromRaw(143360), Damage = 5,
        }));
        var hazard = EntityRef.None;
        var active = new List<int>();
        var enemy = world.Run(f =>
        {
            hazard = Hazard.Create(f, Field, FPVector3.Zero, EntityRef.None, TeamType.Player);
            return Actor(f, TeamType.Enemy, V(1, 0, 0));
        });
        // The state is read before each step, so a recorded number is the tick that ended with the
        // hazard active. The loop depends on the lifetime removing the hazard; the frame number
        // left behind is the first tick without it.
        while (world.Frame.Exists(hazard))
        {
            if (world.Frame.Get<Hazard>(hazard).IsActive)
            {
                active.Add(world.Frame.Number);
            }

            world.Step();
        }

        Assert.Equal([33, 49, 65], active);
        Assert.Equal(71, world.Frame.Number);
        // Damage lands one tick after each active tick, because the pulse waits for the next
        // physics step. Three pulses of 5 take the enemy from 100 to 85.
        Assert.Equal([34, 50, 66], world.TicksOf<EventOnHealthChanged>());
        Assert.Equal(85, world.Frame.Get<Stats>(enemy).CurrentHealth);
    }

    [Fact]
    public void An_interval_of_zero_keeps_the_hazard_active_every_tick_once_started()
    {
        // Interval is left out and so is zero. The delay of 1/8 s is 4 ticks: created on tick 1,
        // active from tick 5, first damage on tick 6.
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig
        {
            Id = Field, Radius = 2, ActivationDelay = FP.One / 8, Lifetime = 10, Damage = 1,
        }));
        var enemy = world.Run(f =>
        {
            Hazard.Create(f, Field, FPVector3.Zero, EntityRef.None, TeamType.Player);
            return Actor(f, TeamType.Enemy, V(1, 0, 0));
        });

        // Ten steps after the creation tick end on tick 11, so damage falls on ticks 6 to 11: six
        // hits of 1, from 100 to 94.
        world.Step(10);

        Assert.Equal([6, 7, 8, 9, 10, 11], world.TicksOf<EventOnHealthChanged>());
        Assert.Equal(94, world.Frame.Get<Stats>(enemy).CurrentHealth);
    }

    // Damaging hazards reach the other teams (neutral ones included, and a neutral hazard spares neutrals); healing
    // ones only their own team.
    [Theory]
    [InlineData(TeamType.Player, false, TeamType.Enemy, 90)]
    [InlineData(TeamType.Player, false, TeamType.Neutral, 90)]
    [InlineData(TeamType.Player, false, TeamType.Player, 100)]
    [InlineData(TeamType.Neutral, false, TeamType.Enemy, 90)]
    [InlineData(TeamType.Neutral, false, TeamType.Neutral, 100)]
    [InlineData(TeamType.Player, true, TeamType.Player, 110)]
    [InlineData(TeamType.Player, true, TeamType.Enemy, 100)]
    [InlineData(TeamType.Enemy, true, TeamType.Neutral, 100)]
    public void Teams_decide_who_a_hazard_reaches(TeamType source, bool healing, TeamType target, int health)
    {
        // With no delay and an interval of 5 s, four steps hold a single pulse, so a reached
        // target changes by exactly 10 and a spared one stays at 100.
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig
        {
            Id = Field, Radius = 2, Interval = 5, Lifetime = 10, Damage = 10, IsHealing = healing,
        }));
        var victim = world.Run(f =>
        {
            // The maximum of 120 with a current health of 100 leaves room upwards, so that healing
            // can show as 110; a target at full health could not tell healing from being spared.
            var e = Actor(f, target, V(1, 0, 0), health: 120);
            f.GetPointer<Stats>(e)->CurrentHealth = 100;
            Hazard.Create(f, Field, FPVector3.Zero, EntityRef.None, source);
            return e;
        });

        world.Step(4);

        Assert.Equal(health, world.Frame.Get<Stats>(victim).CurrentHealth);
    }

    [Fact]
    public void A_healing_mode_player_makes_even_its_star_aura_heal_team_mates_and_spare_enemies()
    {
        // No hazard is created by hand here: the star status added below brings the aura, which
        // takes its values from the config under this id. One pulse fits into the three steps.
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig
        {
            Id = GameId.StarStatusHazard, Radius = 3, Interval = 1, Lifetime = 100, Damage = 10,
        }));
        var (mate, enemy) = world.Run(f =>
        {
            var player = Actor(f, TeamType.Player, FPVector3.Zero);
            // The healing flag sits on the weapon, not on the hazard's config, where IsHealing
            // stays false. The weapon must be in place before the status is added, so that the
            // aura can take its mode from it.
            f.Add(player, new PlayerCharacter { Weapon = new Weapon { GameId = GameId.AssaultRifle, IsHealing = true } });
            var m = Actor(f, TeamType.Player, V(1, 0, 1));
            f.GetPointer<Stats>(m)->CurrentHealth = 50;
            var e = Actor(f, TeamType.Enemy, V(-1, 0, 1));
            StatusModifiers.AddStatusModifierToEntity(f, player, StatusModifierType.Star, 5);
            return (m, e);
        });

        world.Step(3);

        // The wounded team mate gains 10, from 50 to 60. The enemy stands equally far from the
        // player and keeps its 100, so distance can't be what spared it.
        Assert.Equal((60, 100), (world.Frame.Get<Stats>(mate).CurrentHealth, world.Frame.Get<Stats>(enemy).CurrentHealth));
    }

    [Fact]
    public void An_aggro_beacon_lures_through_its_decoy_then_its_charge_drops_and_bursts_where_it_stood()
    {
        // Records signals as lines of text, which lets the test check who was lured and by which
        // entity, although luring changes no health.
        var lure = new SignalRecorder();
        using var world = Start(c =>
        {
            c.Hazards.Add(new SimHazardConfig { Id = GameId.AggroBeaconHazard, Radius = 2, Interval = FP.Half, Lifetime = 1 });
        }, observers: lure);
        EntityRef beacon = default, thrower = default;
        var (near, edge, far, mate) = world.Run(f =>
        {
            thrower = Actor(f, TeamType.Player, V(0, 0, -8));
            var n = Actor(f, TeamType.Enemy, V(1, 0, 0), health: 400, armour: 20);
            // The raw value is 3.25, a quarter beyond the charge's splash radius of 3. This enemy
            // is still expected to be hit, so a target's centre need not lie inside the radius.
            var e = Actor(f, TeamType.Enemy, V(0, 0, FP.FromRaw(3 * 65536 + 16384)), health: 400);
            var x = Actor(f, TeamType.Enemy, V(5, 0, 0), health: 400);
            var m = Actor(f, TeamType.Player, V(-1, 0, 0), health: 400);
            beacon = Hazard.Create(f, GameId.AggroBeaconHazard, V(0, 0, 0), thrower, TeamType.Player);
            return (n, e, x, m);
        });
        var created = world.Frame.Number;
        var f0 = world.Frame;
        // The hazard's Attacker is the decoy, not the thrower that was passed in. The thrower is
        // kept as the attacker in the charge's data, checked further down.
        var decoy = f0.Get<Hazard>(beacon).Attacker;
        var charge = EntityRef.None;
        foreach (var (entity, _) in f0.Iterate<Projectile>())
        {
            charge = entity;
        }

        Assert.NotEqual(thrower, decoy);
        Assert.Equal(f0.Get<Transform3D>(beacon), f0.Get<Transform3D>(decoy));
        Assert.Equal((TeamType.Player, false), (f0.Get<Targetable>(decoy).Team, (bool)f0.Get<Targetable>(decoy).IsUntargetable));
        var collider = f0.Get<PhysicsCollider3D>(decoy);
        Assert.Equal((false, PhysicsLayers.NameToLayer("Playable Target"), FP.One),
            ((bool)collider.IsTrigger, collider.Layer, collider.Shape.Radius));
        Assert.Equal(TeamType.Player, f0.Get<Targetable>(beacon).Team);
        var data = f0.Get<Projectile>(charge).Data;
        // The charge hangs 5 above the beacon, aimed down, and its launch time is one second after
        // creation, equal to the beacon's lifetime. It therefore starts to fall as the beacon
        // ends.
        Assert.Equal((thrower, 300u, V(0, 5, 0), FPVector3.Down, (FP)3, f0.Time + 1),
            (data.Attacker, data.PowerAmount, data.SpawnPosition, data.NormalizedDirection, data.SplashRadius, data.LaunchTime));

        // Stops on the last tick of the lifetime, created + 31, where the decoy must still stand.
        // The single step after the signal checks must remove both decoy and beacon.
        world.StepTo(created + TickRate - 1);
        Assert.True(world.Frame.Exists(decoy));
        // Lured targets have to be told of the beacon itself, not of the decoy or the thrower.
        Assert.All(lure.Of("HazardTargetHit"), line => Assert.EndsWith($"by {beacon}", line));
        Assert.Contains($"HazardTargetHit {near} by {beacon}", lure.Lines);
        world.Step();
        Assert.False(world.Frame.Exists(decoy));
        Assert.False(world.Frame.Exists(beacon));
        world.Step(8);

        // The eight steps reach two ticks past the expected burst. Distinct and Single together
        // demand that all health changes share one tick, which also proves that the beacon's own
        // pulses did no damage.
        var burst = world.TicksOf<EventOnHealthChanged>();
        Assert.Equal(created + TickRate + 6, burst.Distinct().Single());
        // The burst has a power of 300. The near enemy's armour of 20 lowers that to 280, so 400
        // becomes 120; the unarmoured one at the edge drops to 100. The enemy at distance 5 and
        // the thrower's team mate are untouched.
        Assert.Equal((120, 100, 400, 400), (Health(world, near), Health(world, edge), Health(world, far), Health(world, mate)));
    }

    [Theory]
    [InlineData(GameId.StarStatusHazard, GameId.AggroBeaconHazard, GameId.Random, GameId.StarStatusHazard)]
    [InlineData(GameId.Random, GameId.AggroBeaconHazard, GameId.Random, GameId.AggroBeaconHazard)]
    [InlineData(GameId.Random, GameId.Random, GameId.CollisionDamageHazard, GameId.CollisionDamageHazard)]
    [InlineData(GameId.Random, GameId.Random, GameId.Random, GameId.Random)]
    // GameId 0 (Random) stands for none.
    public void A_projectile_leaves_the_hazard_it_its_enemy_shooter_or_its_players_weapon_names(
        GameId spawnHazard, GameId enemyHazard, GameId weaponHazard, GameId created)
    {
        using var f = NewFrame(c =>
        {
            // The weapon's hazard is written to the config, while the shooter carries just the
            // weapon's id, so the third row passes only if that id leads back to this entry.
            c.Weapons[0] = c.Weapons[0] with { HazardId = weaponHazard };
            c.Hazards.AddRange(new[] { GameId.StarStatusHazard, GameId.AggroBeaconHazard, GameId.CollisionDamageHazard }
                .Select(id => new SimHazardConfig { Id = id, Radius = 1, Lifetime = 1 }));
        });
        var shooter = Actor(f, TeamType.Enemy, FPVector3.Zero);
        // A shooter is either a player character or an enemy, never both, so the rows show that
        // the projectile's own hazard wins over the enemy's but set no order between enemy and
        // weapon.
        if (weaponHazard != 0)
        {
            f.Add(shooter, new PlayerCharacter { Weapon = new Weapon { GameId = GameId.AssaultRifle } });
        }
        else
        {
            f.Add(shooter, new Enemy { HazardGameId = enemyHazard });
        }

        var shot = Projectile.Create(f, Shot(shooter, TeamType.Enemy, FPVector3.Zero, FPVector3.Forward) with
        {
            SpawnHazardId = spawnHazard,
        });
        // A static hit has no target entity, so the hazard has to appear at the hit position, away
        // from the shooter at the origin.
        var hit = new ProjectileHitData { IsStaticHit = true, Projectile = shot, HitPosition = V(4, 0, 2) };

        // The handler is called directly and nothing is stepped afterwards, so the hazard is seen
        // before an update could remove it.
        new HazardSystem().ProjectileTargetHit(f, &hit);

        var hazards = new List<(GameId, TeamType, FPVector3)>();
        foreach (var (entity, hazard) in f.Iterate<Hazard>())
        {
            hazards.Add((hazard->GameId, hazard->TeamSource, f.Get<Transform3D>(entity).Position));
        }

        Assert.Equal(created == 0 ? [] : [(created, TeamType.Enemy, V(4, 0, 2))], hazards);
    }

    [Fact]
    public void A_hazard_without_a_config_is_built_from_zeros_and_gone_on_its_first_update()
    {
        using var world = Start();
        // The zero lifetime is already over when the hazard is first updated, within the same tick
        // that created it. The returned reference therefore points to an entity that is gone once
        // Run returns.
        var hazard = world.Run(f => Hazard.Create(f, GameId.StarStatusHazard, V(1, 2, 3), EntityRef.None, TeamType.Enemy));

        Assert.False(world.Frame.Exists(hazard));
        Assert.Equal(0, world.Frame.ComponentCount<Hazard>());
    }

    [Fact]
    public void The_damage_overload_replaces_the_configs_damage_and_radius_and_the_collider_follows_the_radius()
    {
        using var f = NewFrame(c => c.Hazards.Add(new SimHazardConfig { Id = Field, Radius = 1, Damage = 3, Lifetime = 2 }));

        var hazard = Hazard.Create(f, Field, V(1, 0, 1), EntityRef.None, TeamType.Enemy, 40, FP.Half * 3);

        var component = f.Get<Hazard>(hazard);
        // Damage 40 and radius 1.5 come from the call, replacing 3 and 1, while the lifetime of 2
        // still comes from the config and gives a destroy time of 2 on a frame that starts at
        // zero.
        Assert.Equal((40u, FP.Half * 3, (FP)2, false), (component.PowerAmount, component.Radius, component.DestroyTime,
            (bool)component.IsActive));
        Assert.Equal(Shape3D.CreateSphere(FP.Half * 3), f.Get<PhysicsCollider3D>(hazard).Shape);
        Assert.Equal(FPQuaternion.LookRotation(FPVector3.Forward, FPVector3.Up), f.Get<Transform3D>(hazard).Rotation);
    }

    private static int Health(CombatWorld world, EntityRef entity) => world.Frame.Get<Stats>(entity).CurrentHealth;
}
