/*
 * Runs short headless matches to check what happens when a player uses each kind of special.
 * OnStart places the characters and gives out the special, At calls TryUse on a chosen tick, and
 * Run plays on until the effects can be read. The tests then inspect the recorded events and the
 * final frame: aim points, projectile data, hazards, shields, stuns and healing. Aimed specials
 * turn the two-dimensional input into a ground position relative to the user, so most expectations
 * are offsets from the User position. Used wraps this setup for the specials thrown from slot 0.
 */
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Specials;

public sealed unsafe class SpecialAbilitiesTests
{
    /// <summary>
    /// Lies away from the origin, so an aim point that was not added to the user's position would
    /// be noticed.
    /// </summary>
    private static readonly FPVector3 User = V(1, 0, 2);

    private static readonly SimSpecialConfig Airstrike = new()
    {
        Id = GameId.SpecialAimingAirstrike, SpecialType = SpecialType.Airstrike, MaxRange = 8, Speed = 20,
        PowerAmount = 30, SplashRadius = 2,
    };

    /// <summary>
    /// Speed is not the falling speed here but the wait for a throw at full range, and PowerAmount
    /// becomes the stun duration.
    /// </summary>
    private static readonly SimSpecialConfig StunGrenade = new()
    {
        Id = GameId.SpecialAimingStunGrenade, SpecialType = SpecialType.StunGrenade, MaxRange = 10, Speed = 2,
        PowerAmount = 3, SplashRadius = 2,
    };

    /// <summary>
    /// The input (3, 4) has length 5 and is cut to (0.6, 0.8); times the range 8 that gives (4.8,
    /// 6.4). Shorter inputs keep their length, so 0.5 reaches 4 units. The input's y runs along the
    /// world's z axis.
    /// </summary>
    [Theory]
    [InlineData("longer than 1 reaches the full range", "3", "4", "4.8", "6.4")]
    [InlineData("of length 0.5 reaches half the range", "0.5", "0", "4", "0")]
    [InlineData("along the world's z axis", "0", "-1", "0", "-8")]
    public void The_aim_point_is_the_aim_input_clamped_to_length_1_times_the_range_on_the_ground(string name,
        string x, string y, string offsetX, string offsetZ)
    {
        var aim = new FPVector2(FP.Parse(x), FP.Parse(y));
        using var match = Used(Airstrike, aim);

        var strike = Assert.Single(match.EventsOf<EventOnAirstrikeUsed>());
        var expected = User + V(FP.Parse(offsetX), Constants.ACTOR_AS_TARGET_Y_OFFSET, FP.Parse(offsetZ));
        AssertNear(expected, strike.TargetPosition, name);
        // The strike starts 10 units straight above its target and falls exactly that range, with
        // no launch delay.
        AssertNear(strike.TargetPosition + V(0, 10, 0), strike.ProjectileData.SpawnPosition, name);
        AssertNear(FPVector3.Down, strike.ProjectileData.NormalizedDirection, name);
        Assert.Equal(((FP)10, FP.Zero, 30u), (strike.ProjectileData.Range, strike.ProjectileData.LaunchTime,
            strike.ProjectileData.PowerAmount));
    }

    /// <summary>
    /// Raw 1 times the range 8 is an offset of raw 8, which lies within the tolerance of
    /// AssertNear, so the strike lands on the user. Zero is the one input that counts as no aim:
    /// there is neither an event nor a projectile.
    /// </summary>
    [Fact]
    public void A_tiny_aim_lands_just_above_the_user_and_a_zero_aim_is_refused()
    {
        using var tiny = Used(Airstrike, new FPVector2(FP.FromRaw(1), 0));
        using var zero = Used(Airstrike, FPVector2.Zero);

        AssertNear(User + V(0, Constants.ACTOR_AS_TARGET_Y_OFFSET, 0),
            Assert.Single(tiny.EventsOf<EventOnAirstrikeUsed>()).TargetPosition, "tiny");
        Assert.Empty(zero.EventsOf<EventOnAirstrikeUsed>());
        Assert.Equal(0, zero.Frame.ComponentCount<Projectile>());
    }

    /// <summary>
    /// IsAimable depends on the range and is false here, yet the airstrike still goes off with an
    /// aim input. Any aim times the range 0 gives no offset.
    /// </summary>
    [Fact]
    public void A_special_with_no_range_still_needs_an_aim_and_then_lands_on_the_user()
    {
        using var match = Used(Airstrike with { MaxRange = 0 }, FPVector2.One);

        Assert.False(SpecialOf(match.Frame, CharacterOf(match.Frame, 0), 0).IsAimable);
        AssertNear(User + V(0, Constants.ACTOR_AS_TARGET_Y_OFFSET, 0),
            Assert.Single(match.EventsOf<EventOnAirstrikeUsed>()).TargetPosition, "no range");
    }

    /// <summary>
    /// The wait grows with the distance: 64 ticks at full range, 32 at half. An enemy stands on the
    /// aim point, 10 or 5 units from the user, to be hit when the grenade lands.
    /// </summary>
    [Theory]
    [InlineData("a full-range throw", 1, 64)]
    [InlineData("a half-range throw", 2, 32)]
    public void A_grenade_waits_its_delay_above_the_aim_point_then_falls_five_units_in_an_eighth_of_a_second(
        string name, int divisor, int delayTicks)
    {
        var aim = new FPVector2(FP.One / divisor, 0);
        using var match = Used(StunGrenade, aim, enemyAt: User + V(10 / divisor, 0, 0));
        var grenade = Assert.Single(match.EventsOf<EventOnStunGrenadeUsed>());
        var launch = UseTick + delayTicks;

        Assert.True(TimeOf(launch) == grenade.ProjectileData.LaunchTime, name);
        // The grenade falls 5 units at speed 40, which takes 1/8 of a second. The 3 from the
        // config's PowerAmount arrives as the stun duration, while the projectile's own power is
        // 15.
        Assert.Equal(((FP)5, (FP)40, 15u, (FP)3), (grenade.ProjectileData.Range, grenade.ProjectileData.Speed,
            grenade.ProjectileData.PowerAmount, grenade.ProjectileData.StunDuration));
        AssertNear(grenade.TargetPosition + V(0, 5, 0), grenade.ProjectileData.SpawnPosition, name);

        // Stops on the tick before the launch, where the grenade must still hang at its spawn
        // position.
        match.Run(launch - match.Tick - 1);
        Assert.Equal(grenade.ProjectileData.SpawnPosition, match.Frame.Get<Transform3D>(grenade.Projectile).Position);
        var enemy = Ordinary(match.Frame)[0];
        match.Run(8);
        var hit = match.EventsOf<EventOnProjectileHit>().First(e => e.HitData.TargetHit == enemy);
        Assert.Equal(launch + (TickRate / 8), hit.Tick);
        Assert.Equal((FP)3, hit.ProjectileData.StunDuration);
    }

    /// <summary>
    /// Half an aim with Speed 2 gives a launch 1 second after use, the same rule as for the stun
    /// grenade.
    /// </summary>
    [Fact]
    public void The_aggro_beacon_grenade_falls_at_its_launch_time_and_leaves_the_beacon_hazard_to_the_projectile()
    {
        using var match = Used(new SimSpecialConfig
        {
            Id = GameId.SpecialAggroBeaconGrenade, SpecialType = SpecialType.AggroBeaconGrenade, MaxRange = 10,
            Speed = 2, PowerAmount = 7, SplashRadius = 4,
        }, new FPVector2(FP.Half, 0));

        var beacon = Assert.Single(match.EventsOf<EventOnAggroBeaconGrenadeUsed>());
        Assert.Equal(TimeOf(UseTick) + 1, beacon.LaunchTime);
        Assert.Equal(CharacterOf(match.Frame, 0), beacon.Attacker);
        var data = match.Frame.Get<Projectile>(StandIns.Single<Projectile>(match.Frame)).Data;
        // The config's power 7 and splash radius 4 must not reach the projectile. It does no
        // damage of its own and just names the hazard to spawn.
        Assert.Equal((GameId.AggroBeaconHazard, GameId.Random, 0u, FP.Zero), (data.SpawnHazardId, data.ProjectileId,
            data.PowerAmount, data.SplashRadius));
        // Both flags are needed: the first makes the end of the fall count as a hit, the second
        // keeps the grenade from going off on something it meets earlier.
        Assert.Equal(((bool)data.IsHitOnRangeLimit, (bool)data.IsHitOnlyOnRangeLimit), (true, true));
        Assert.Equal(beacon.LaunchTime, data.LaunchTime);
    }

    /// <summary>
    /// The aim of 1/10 times the range 5 puts the centre near x = 0.5, and raw 98304 is a radius of
    /// 1.5. Players 0 and 1 are about 0.5 away and get the shield; player 2 at x = 6 is out of
    /// reach. The enemy stands right at the centre, so only its team can keep it out.
    /// </summary>
    [Fact]
    public void An_area_shield_covers_every_living_player_around_the_aim_point_the_user_included_and_never_an_enemy()
    {
        var shieldArea = new SimSpecialConfig
        {
            Id = GameId.SpecialAimingShieldArea, SpecialType = SpecialType.ShieldAimAreaStatus, MaxRange = 5,
            PowerAmount = 4, SplashRadius = FP.FromRaw(98304),
        };
        using var match = Match()
            .Players(3)
            .OnStart(f =>
            {
                GiveSpecial(f, Player(f, 0, V(0, 0, 0)), 0, shieldArea);
                Player(f, 1, V(1, 0, 0));
                Player(f, 2, V(6, 0, 0));
                Enemy(f, V(FP.Half, 0, 0));
            })
            .At(UseTick, f =>
                SpecialOf(f, CharacterOf(f, 0), 0).TryUse(f, CharacterOf(f, 0), new FPVector2(FP.One / 10, 0)))
            .Start().Run(UseTick);

        var shielded = match.EventsOf<EventOnStatusModifierSet>().Where(e => e.Type == StatusModifierType.Shield)
            .Select(e => e.Entity).ToList();
        Assert.Equal([CharacterOf(match.Frame, 0), CharacterOf(match.Frame, 1)], shielded);
        Assert.False(match.Frame.Has<Shield>(Ordinary(match.Frame)[0]));
        // For a shield, PowerAmount is the duration of the status.
        Assert.Equal((FP)4, match.Frame.Get<Stats>(CharacterOf(match.Frame, 1)).CurrentStatusModifierDuration);
    }

    /// <summary>
    /// The first type is aimed: input 1 times range 4 moves the hazard 4 units along x. The second
    /// takes a zero aim and stays with the user. ExtraId names the hazard record, which therefore
    /// has to be in the match's config.
    /// </summary>
    [Theory]
    [InlineData(SpecialType.HazardAimSpawn, 4, 1)]
    [InlineData(SpecialType.HealingField, 0, 0)]
    public void Hazard_specials_place_their_hazard_at_aiming_height_on_the_aim_point_or_around_the_user(
        SpecialType type, int range, int aimX)
    {
        using var match = Match(c => c.Hazards.Add(new SimHazardConfig
            {
                Id = GameId.HealingFieldHazard, Radius = 2, Lifetime = 5, Interval = 1, Damage = 3,
            }))
            .OnStart(f => GiveSpecial(f, Player(f, 0, User), 0, new SimSpecialConfig
            {
                Id = GameId.SpecialHealingField, SpecialType = type, MaxRange = range,
                ExtraId = GameId.HealingFieldHazard,
            }))
            .At(UseTick, f => SpecialOf(f, CharacterOf(f, 0), 0).TryUse(f, CharacterOf(f, 0), new FPVector2(aimX, 0)))
            .Start().Run(UseTick);

        var entity = StandIns.Single<Hazard>(match.Frame);
        var hazard = match.Frame.Get<Hazard>(entity);
        Assert.Equal(GameId.HealingFieldHazard, hazard.GameId);
        Assert.Equal(CharacterOf(match.Frame, 0), hazard.Attacker);
        Assert.Equal(TeamType.Player, hazard.TeamSource);
        Assert.Equal(User + V(range, Constants.ACTOR_AS_TARGET_Y_OFFSET, 0),
            match.Frame.Get<Transform3D>(entity).Position);
    }

    /// <summary>
    /// Unlike the airstrike, these specials accept a zero aim. Mate and enemy both stand 1 unit
    /// away, inside the radius of 3, so the special's type decides who is affected and not the
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(SpecialType.StunSplash)]
    [InlineData(SpecialType.HealAround)]
    public void The_unaimed_area_specials_burst_around_the_user_stunning_enemies_or_healing_team_mates(
        SpecialType type)
    {
        using var match = Match()
            .Players(2)
            .OnStart(f =>
            {
                GiveSpecial(f, Player(f, 0, User), 0, new SimSpecialConfig
                {
                    Id = GameId.SpecialHealAround, SpecialType = type, PowerAmount = 20, Speed = 40, SplashRadius = 3,
                });
                // The mate starts wounded so that healing can show: 50 + 20 = 70. With the stun
                // type it must stay at 50.
                f.GetPointer<Stats>(Player(f, 1, User + V(1, 0, 0)))->CurrentHealth = 50;
                Enemy(f, User + V(-1, 0, 0));
            })
            .At(UseTick, f => SpecialOf(f, CharacterOf(f, 0), 0).TryUse(f, CharacterOf(f, 0), FPVector2.Zero))
            .Start().Run(UseTick + 12);

        var enemy = Ordinary(match.Frame)[0];
        var mate = match.Frame.Get<Stats>(CharacterOf(match.Frame, 1));
        // The stun takes its duration from PowerAmount, 20. The enemy's health must stay at 100 in
        // both cases, because the burst does no damage.
        var stuns = match.EventsOf<EventOnProjectileHit>()
            .Where(e => e.HitData.TargetHit == enemy && e.ProjectileData.StunDuration == 20).ToList();
        Assert.Equal(type == SpecialType.StunSplash ? 1 : 0, stuns.Count);
        Assert.Equal(100, match.Frame.Get<Stats>(enemy).CurrentHealth);
        Assert.Equal(type == SpecialType.HealAround ? 70 : 50, mate.CurrentHealth);
    }

    /// <summary>
    /// The special sits in slot 1 and is used on ticks 10 and 20. The second use neither switches
    /// healing off nor adds to the remaining time: the switch time is set anew to the time of use
    /// plus PowerAmount.
    /// </summary>
    [Fact]
    public void Healing_mode_turns_the_weapon_to_healing_and_a_second_use_moves_the_switch_time_on()
    {
        var healing = new SimSpecialConfig
        {
            Id = GameId.SpecialHealingMode, SpecialType = SpecialType.HealingMode, PowerAmount = 3,
        };
        using var match = Match()
            .OnStart(f => GiveSpecial(f, Player(f, 0), 1, healing))
            .At(10, f => SpecialOf(f, CharacterOf(f, 0), 1).TryUse(f, CharacterOf(f, 0), FPVector2.Zero))
            .At(20, f => SpecialOf(f, CharacterOf(f, 0), 1).TryUse(f, CharacterOf(f, 0), FPVector2.Zero))
            .Start().Run(10);
        var user = CharacterOf(match.Frame, 0);
        Assert.True(match.Frame.Get<PlayerCharacter>(user).Weapon.IsHealing);
        Assert.Equal(TimeOf(10) + 3, SpecialOf(match.Frame, user, 1).HealingModeSwitchTime);

        match.Run(10);
        Assert.True(match.Frame.Get<PlayerCharacter>(user).Weapon.IsHealing);
        Assert.Equal(TimeOf(20) + 3, SpecialOf(match.Frame, user, 1).HealingModeSwitchTime);
    }

    /// <summary>
    /// The tick on which the specials are used; launch ticks and expected times are counted from
    /// it.
    /// </summary>
    private const int UseTick = 8;

    // A match in which player 0 at User uses the special of slot 0 on tick UseTick, the aim given.
    private static HeadlessMatch Used(SimSpecialConfig config, FPVector2 aim, FPVector3? enemyAt = null) => Match()
        .OnStart(f =>
        {
            // The special must be in its slot before the match starts, because the callback on
            // UseTick looks it up there.
            GiveSpecial(f, Player(f, 0, User), 0, config);
            if (enemyAt is { } position)
            {
                Enemy(f, position);
            }
        })
        .At(UseTick, f => SpecialOf(f, CharacterOf(f, 0), 0).TryUse(f, CharacterOf(f, 0), aim))
        .Start().Run(UseTick);

    private static EntityRef Enemy(Frame f, FPVector3 position)
    {
        var enemy = StandIns.Enemy(f, EnemyType.Range, position);
        var stats = f.GetPointer<Stats>(enemy);
        *stats = new Stats(100, 10, 5, 0) { Modifiers = stats->Modifiers };
        // Projectiles and area effects find their targets through physics, so the enemy needs a
        // collider to be hit.
        f.Add(enemy, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half)));
        return enemy;
    }

    /// <summary>
    /// Allows 16 raw units per axis, about 0.00024, because clamping and scaling the aim in
    /// fixed-point loses the last few bits. The name tells which row failed.
    /// </summary>
    private static void AssertNear(FPVector3 expected, FPVector3 actual, string name)
    {
        var error = actual - expected;
        Assert.True(FPMath.Abs(error.X).RawValue <= 16 && FPMath.Abs(error.Y).RawValue <= 16
            && FPMath.Abs(error.Z).RawValue <= 16, $"{name}: expected {expected}, got {actual}");
    }
}
