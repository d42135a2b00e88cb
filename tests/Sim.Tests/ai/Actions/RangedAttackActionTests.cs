/*
 * Checks the projectile records that the ranged actions create, along with their events, signals,
 * ammunition and random draws. A test arms an agent's blackboard, sets the clock, builds an action
 * with Create or Shot and calls Update; the action finds its inputs by key name, so the names in
 * Armed, Burst and Create have to agree. Direct shots launch at once, while drops are scheduled
 * for a later time and announced by an event. An attack that cannot fire still has to send the
 * finish event, because the graph moves on with it.
 */
using Platform.SimKit;
using Sim.Tests.Ai.Support;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Ai.Support.AiArena;
using static Sim.Tests.Ai.Support.AiScenes;

namespace Sim.Tests.Ai.Actions;

/// <summary>
/// The projectiles of enemies, bosses and players: ammunition, the records each action fills, burst and ring
/// geometry, and the guards that finish an attack without firing.
/// </summary>
public sealed unsafe class RangedAttackActionTests
{
    /// <summary>
    /// Armed writes this id to the blackboard, and a record has to carry it unless the action or a
    /// healing weapon brings its own.
    /// </summary>
    private static readonly GameId ShotId = (GameId)7;

    /// <summary>
    /// The weapon starts with three shots. The fourth update finds it empty and fires nothing, yet
    /// still finishes the attack, which is why four finish events are counted.
    /// </summary>
    [Fact]
    public void A_player_spends_three_shots_and_then_fails()
    {
        using var arena = new AiArena();
        var player = Armed(arena, arena.Player(V(0, 0, 0)));
        Aim(arena, 0, new FPVector2(1, 0));
        arena.At(10);
        var shot = Shot<ShootAtAimingDirectionAction>();
        var capacities = new List<(uint Capacity, bool Emptied, FP Reload)>();

        for (var i = 0; i < 3; i++)
        {
            shot.Update(arena.F, player);
            arena.At(10 + i + 1);
            // Weapon is copied out of the component after each shot, so the list keeps the state
            // of that moment.
            var weapon = arena.F.GetPointer<PlayerCharacter>(player)->Weapon;
            capacities.Add((weapon.Capacity, weapon.Emptied, weapon.NextCapacityIncreaseTime));
        }

        // The reload timer starts with the shot from the full weapon only.
        Assert.Equal([(2u, false, (FP)12), (1u, false, (FP)12), (0u, true, (FP)12)], capacities);
        Assert.Equal(3, arena.EventsOf<EventOnPlayerShoot>().Count);
        // The event carries the character as it is after the shot, so the last one already shows
        // 0.
        Assert.Equal(0u, arena.EventsOf<EventOnPlayerShoot>()[^1].PlayerCharacter.Weapon.Capacity);
        Assert.Equal(3, Projectiles(arena).Count);

        // The reload time was set to 10 + 2 = 12 and the clock is now at 13, but the shot still
        // fails: the action does not refill the weapon itself.
        shot.Update(arena.F, player);

        var failed = Assert.Single(arena.EventsOf<EventOnPlayerFailedShoot>());
        Assert.Equal((new PlayerRef(0), player), (failed.Player, failed.Entity));
        Assert.Equal(3, Projectiles(arena).Count);
        Assert.Equal(Enumerable.Repeat(Constants.ATTACK_FINISHED_EVENT, 4), arena.Delivered(player));
    }

    [Fact]
    public void A_released_stick_fires_along_the_last_aim_and_no_aim_at_all_fires_nothing()
    {
        using var arena = new AiArena();
        var player = Armed(arena, arena.Player(V(0, 0, 0)));
        var shot = Shot<ShootAtAimingDirectionAction>();

        shot.Update(arena.F, player);
        Assert.Empty(Projectiles(arena));
        // With no aim the attack ends before any ammunition is spent.
        Assert.Equal(3u, arena.F.GetPointer<PlayerCharacter>(player)->Weapon.Capacity);
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(player));

        // AimingDirection stays zero and just the last aim is set, as with a released stick. The Y
        // of the 2D aim becomes Z in the world.
        var input = default(Input);
        input.LastNonZeroAimingDirection = new FPVector2(0, -1);
        arena.F.SetPlayerInput(new PlayerRef(0), input);
        shot.Update(arena.F, player);

        var data = Assert.Single(Projectiles(arena));
        AssertNear(V(0, 0, -1), data.NormalizedDirection);
        Assert.Equal(V(0, 1, 0), data.SpawnPosition);
    }

    /// <summary>
    /// The blackboard holds the id 7, but the healing weapon replaces it with 41 and marks the
    /// record as healing, for the targeted and the aimed shot alike.
    /// </summary>
    [Fact]
    public void A_healing_weapon_fires_its_healing_projectile_at_a_team_mate()
    {
        using var arena = new AiArena();
        var healer = Armed(arena, arena.Player(V(0, 0, 0), healing: true));
        var mate = arena.Player(V(0, 0, 6), slot: 1);
        arena.Blackboard(healer)->Set(arena.F, "Target", mate);
        Aim(arena, 0, new FPVector2(0, 1));

        Create(nameof(ShootAtTargetAction)).Update(arena.F, healer);
        Shot<ShootAtAimingDirectionAction>().Update(arena.F, healer);

        Assert.All(Projectiles(arena), data =>
        {
            Assert.Equal((GameId)41, data.ProjectileId);
            Assert.True(data.IsHealing);
        });
        Assert.Equal(2, Projectiles(arena).Count);
    }

    [Theory]
    [InlineData(nameof(ShootAtTargetAction))]
    [InlineData(nameof(ShootAtAimingDirectionAction))]
    [InlineData(nameof(ShootHomingAtAllPlayersAction))]
    [InlineData(nameof(ShootHomingAtRandomPlayersAction))]
    [InlineData(nameof(ShootMachineGunScatterAction))]
    public void The_records_of_the_direct_shots(string action)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        var player = arena.Player(V(0, 0, 4));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        arena.Blackboard(enemy)->Set(arena.F, "IsHoming", (Bool32)true);
        Burst(arena, enemy, amount: 1, passes: 1, arc: 0);
        // Replaces the amount of 1 written by Burst. With two shots in its one pass the machine
        // gun fires one now and still owes one, so it sends no finish event below; a pass of a
        // single shot is a count it refuses.
        arena.Blackboard(enemy)->Set(arena.F, "Amount", 2);
        arena.At(10);

        Create(action).Update(arena.F, enemy);

        // The other two actions fire along a direction, so their records name no target even
        // though the blackboard has one.
        var homing = action is not (nameof(ShootAtAimingDirectionAction) or nameof(ShootMachineGunScatterAction));
        var records = Projectiles(arena);
        // The random action fires twice, and with a single player in the world both shots go to
        // that player.
        Assert.Equal(action == nameof(ShootHomingAtRandomPlayersAction) ? 2 : 1, records.Count);
        var data = records[0];
        Assert.Equal(ShotId, data.ProjectileId);
        // A direct shot has a launch time of zero, not the current 10. The delayed drops carry a
        // real time instead.
        Assert.Equal(FP.Zero, data.LaunchTime);
        Assert.Equal((FP)5, data.Range);
        Assert.Equal((FP)12, data.Speed);
        Assert.Equal(FP.One, data.SplashRadius);
        Assert.Equal(FP.Half, data.StunDuration);
        Assert.Equal(10u, data.PowerAmount);
        Assert.Equal(TeamType.Enemy, data.TeamSource);
        Assert.Equal(enemy, data.Attacker);
        Assert.Equal(homing ? player : EntityRef.None, data.Target);
        Assert.False(data.IsHitOnRangeLimit || data.IsHitOnlyOnRangeLimit || data.IsNoEventSending || data.IsHealing);
        Assert.Equal(V(0, 1, 1), data.SpawnPosition);
        Assert.Equal(CombatWorld.ProjectilePrototypeGuid, data.ProjectileAssetRef);
        Assert.Equal(data.OriginalDirection, data.NormalizedDirection);
        Assert.Equal(records.Count, arena.Signals.Of("ProjectileShootTriggered").Count);
        Assert.Equal(action == nameof(ShootMachineGunScatterAction) ? [] : [Constants.ATTACK_FINISHED_EVENT],
            arena.Delivered(enemy));
    }

    /// <summary>
    /// Launch times count from 10. The parabolic shot flies 4 / 8 * 2 = 1 and gets 11; the
    /// meteorites and the cast in place add the delay of 3 and get 13. A launch of -1 marks the
    /// drop with a random spot, whose time is worked out in the test.
    /// </summary>
    [Theory]
    [InlineData(nameof(ShootParabolicAtTargetAction), GameId.BulletInvisible, 11, 5.5, 40, true, false, 0.5)]
    [InlineData(nameof(ShootParabolicsAtPlayerAction), GameId.BulletInvisibleSnakeBoss, -1, 5, 40, true, false, 0)]
    [InlineData(nameof(CastMeteoritesOnPlayersAction), GameId.BulletSmallAirstrike, 13, 5, 12, false, true, 0)]
    [InlineData(nameof(CastProjectileInPlaceAction), (GameId)7, 13, 5, 40, true, false, 0.5)]
    public void The_records_of_the_delayed_drops(string action, GameId id, double launch, double spawnHeight,
        int speed, bool hitOnlyAtTheEnd, bool silent, double stun)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        var player = arena.Player(V(0, 0, 4));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        arena.Blackboard(enemy)->Set(arena.F, "TargetRange", (FP)8);
        // The meteorites use this key as the speed of their record, 12. The parabolic shot uses it
        // as its longest flight time, 2, and its record has the speed 40.
        arena.Blackboard(enemy)->Set(arena.F, "ProjectileSpeed",
            (FP)(action == nameof(CastMeteoritesOnPlayersAction) ? 12 : 2));
        arena.Blackboard(enemy)->Set(arena.F, "MaxFlyingTime", (FP)2);
        arena.Blackboard(enemy)->Set(arena.F, "Amount", 1);
        arena.Blackboard(enemy)->Set(arena.F, "Power", 33);
        arena.Blackboard(enemy)->Set(arena.F, "Delay", (FP)3);
        arena.At(10);

        Create(action).Update(arena.F, enemy);

        var data = Assert.Single(Projectiles(arena));
        var scheduled = Assert.Single(arena.EventsOf<EventOnEnemyProjectileScheduled>());
        Assert.Equal(id, data.ProjectileId);
        if (launch > 0)
        {
            Assert.Equal(Fp(launch), data.LaunchTime);
        }
        else
        {
            var spot = scheduled.SpawnPosition;
            // The flight is the distance from the enemy at height 0.5 to the random spot, divided
            // by TargetRange 8 and multiplied by MaxFlyingTime 2.
            Assert.Equal(10 + FPVector3.Distance(spot, V(0, FP.Half, 0)) / 8 * 2, data.LaunchTime);
        }

        Assert.Equal(Fp(spawnHeight), data.SpawnPosition.Y);
        Assert.Equal((FP)5, data.Range);
        Assert.Equal((FP)speed, data.Speed);
        Assert.Equal(V(0, -1, 0), data.NormalizedDirection);
        Assert.Equal(FPVector3.Zero, data.OriginalDirection);
        Assert.True(data.IsHitOnRangeLimit);
        Assert.Equal(hitOnlyAtTheEnd, (bool)data.IsHitOnlyOnRangeLimit);
        Assert.Equal(silent, (bool)data.IsNoEventSending);
        // The parabolics at the player and the meteorites are built without a stun key, so the 0.5
        // on the blackboard does not reach them.
        Assert.Equal(Fp(stun), data.StunDuration);
        Assert.Equal(EntityRef.None, data.Target);
        // The cast in place has a power key and takes 33 from it; the others carry 10, as the
        // direct shots do.
        Assert.Equal(action == nameof(CastProjectileInPlaceAction) ? 33u : 10u, data.PowerAmount);
        // The event points to where the drop ends, 5 below its start, which is also its range.
        Assert.Equal(data.SpawnPosition - V(0, 5, 0), scheduled.SpawnPosition);
        Assert.Equal(action.StartsWith("ShootParabolic", StringComparison.Ordinal), scheduled.IsParabolic);
        Assert.Equal(FP.One, scheduled.IndicationRadius);
        Assert.Equal(data, scheduled.ProjectileComponent.Data);
        // A scheduled drop has not been fired yet, so it must not raise the signal that direct
        // shots raise.
        Assert.Empty(arena.Signals.Of("ProjectileShootTriggered"));
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    /// <summary>
    /// The target at (3, 0, 4) is 5 away, half of the range 10, so the flight takes 5 / 10 * 2 = 1
    /// and the launch is at 21. The spawn height of 5.5 is a point 0.5 above the target plus the
    /// drop of 5.
    /// </summary>
    [Fact]
    public void A_parabolic_shot_at_half_the_range_lands_a_second_later_above_the_target()
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        var player = arena.Player(V(3, 0, 4));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        arena.Blackboard(enemy)->Set(arena.F, "TargetRange", (FP)10);
        arena.Blackboard(enemy)->Set(arena.F, "ProjectileSpeed", (FP)2);
        arena.F.GetPointer<Sim.Enemy>(enemy)->HazardGameId = GameId.BeamAttackHazard;
        arena.At(20);

        Create(nameof(ShootParabolicAtTargetAction)).Update(arena.F, enemy);

        var data = Assert.Single(Projectiles(arena));
        Assert.Equal((FP)21, data.LaunchTime);
        Assert.Equal(V(3, Fp(5.5), 4), data.SpawnPosition);
        // An enemy that leaves a hazard warns with the hazard's radius; the agent faces the target.
        var scheduled = Assert.Single(arena.EventsOf<EventOnEnemyProjectileScheduled>());
        Assert.Equal(BeamHazard.Radius, scheduled.IndicationRadius);
        // The raw values are 0.6 and 0.8, the direction to (3, 0, 4) at length 1.
        AssertNear(V(FP.FromRaw(39321), 0, FP.FromRaw(52428)),
            arena.F.GetPointer<Transform3D>(enemy)->Rotation * FPVector3.Forward);
    }

    [Fact]
    public void A_player_s_parabolic_shot_counts_capacity_only()
    {
        using var arena = new AiArena();
        var player = Armed(arena, arena.Player(V(0, 0, 0), capacity: 1));
        arena.Blackboard(player)->Set(arena.F, "Target", arena.Enemy(V(0, 0, 5)));
        arena.Blackboard(player)->Set(arena.F, "TargetRange", (FP)5);
        // The flag is set while one shot is left. This action goes by the capacity alone, so the
        // first update still fires and the second fails.
        arena.F.GetPointer<PlayerCharacter>(player)->Weapon.Emptied = true;
        arena.At(4);
        var action = Create(nameof(ShootParabolicAtTargetAction));

        action.Update(arena.F, player);
        action.Update(arena.F, player);

        Assert.Single(Projectiles(arena));
        var weapon = arena.F.GetPointer<PlayerCharacter>(player)->Weapon;
        Assert.Equal(0u, weapon.Capacity);
        // The shot at 4 sets the reload time to 4 + 2, and the failed shot leaves it as it is.
        Assert.Equal((FP)6, weapon.NextCapacityIncreaseTime);
        Assert.Single(arena.EventsOf<EventOnPlayerShoot>());
        Assert.Single(arena.EventsOf<EventOnPlayerFailedShoot>());
    }

    /// <summary>
    /// Ten shots in two passes make five a pass. Five shots have four gaps, so the 60 degrees are
    /// split into steps of 60 / 4 = 15, from -30 to 30.
    /// </summary>
    [Fact]
    public void A_machine_gun_fans_two_passes_of_five_and_finishes_after_the_tenth()
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(0, 0, 8)));
        Burst(arena, enemy, amount: 10, passes: 2, arc: 60);
        var action = Create(nameof(ShootMachineGunScatterAction));
        var shots = new List<(int Tick, int Angle)>();
        var finishedAt = new List<int>();

        for (var tick = 0; tick < 120; tick++)
        {
            arena.At(FP.One * tick / 32);
            var before = Projectiles(arena).Count;
            action.Update(arena.F, enemy);
            if (Projectiles(arena).Count > before)
            {
                var direction = Projectiles(arena)[^1].NormalizedDirection;
                // The angle is measured from +Z, where the target stands, towards +X. Rounding to
                // whole degrees absorbs the fixed-point error.
                shots.Add((tick, FPMath.RoundToInt(FPMath.Atan2(direction.X, direction.Z) * FP.Rad2Deg)));
            }

            // finishedAt has one entry for each finish event seen so far, so a longer delivery
            // list means a new event on this tick.
            if (arena.Delivered(enemy).Count > finishedAt.Count)
            {
                finishedAt.Add(tick);
            }
        }

        // One projectile every quarter second (8 ticks); the tenth, at tick 72, finishes the burst. Left running
        // without the graph's reset of the count, the action fires on and never finishes again.
        Assert.Equal([-30, -15, 0, 15, 30, -30, -15, 0, 15, 30], shots.Take(10).Select(s => s.Angle));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i * 8), shots.Select(s => s.Tick));
        Assert.Equal([72], finishedAt);
        Assert.Equal(15, arena.Blackboard(enemy)->GetInteger(arena.F, "Shot"));
    }

    /// <summary>
    /// amount / passes has to give at least two shots a pass. 10 / 0 cannot be divided, 1 / 2 is 0
    /// in whole numbers, 5 / 5 is 1 and leaves no gap to spread the arc over, and -4 / 2 is
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 60)]
    [InlineData(1, 2, 60)]
    [InlineData(5, 5, 60)]
    [InlineData(-4, 2, 60)]
    public void Burst_counts_that_leave_no_arc_finish_without_firing(int amount, int passes, int arc)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(0, 0, 8)));
        Burst(arena, enemy, amount, passes, arc);

        Create(nameof(ShootMachineGunScatterAction)).Update(arena.F, enemy);

        Assert.Empty(Projectiles(arena));
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    [Fact]
    public void Homing_at_all_players_alternates_offsets_and_skips_the_unattackable()
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        arena.Player(V(-4, 0, 0));
        var hidden = arena.Player(V(0, 0, 4), slot: 1);
        arena.F.GetPointer<Targetable>(hidden)->IsUntargetable = true;
        arena.Player(V(4, 0, 0), slot: 2);
        arena.Player(V(0, 0, -4), slot: 3);

        Create(nameof(ShootHomingAtAllPlayersAction)).Update(arena.F, enemy);

        // The side changes with each shot fired, not with the slot: the hidden player in slot 1
        // takes no turn. Counted by slot, the Z values would be 1, 1 and -1.
        Assert.Equal([V(0, 1, 1), V(0, 1, -1), V(0, 1, 1)], Projectiles(arena).Select(p => p.SpawnPosition));
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    /// <summary>
    /// Each of the two shots draws its own target, so one player can be picked twice, as the case
    /// with a single player shows. With nobody to pick, the random generator must not be touched.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    public void Homing_at_random_players_draws_twice_when_anyone_is_attackable(int players, int draws)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        for (var i = 0; i < players; i++)
        {
            arena.Player(V(4 + i, 0, 0), slot: i);
        }

        Assert.Equal(draws, arena.Draws(() => Create(nameof(ShootHomingAtRandomPlayersAction)).Update(arena.F, enemy)));

        Assert.Equal(draws, Projectiles(arena).Count);
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    [Fact]
    public void Rings_of_five_drops_around_the_target()
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(10, 0, 10)));
        arena.Blackboard(enemy)->Set(arena.F, "TargetRange", (FP)8);
        arena.Blackboard(enemy)->Set(arena.F, "Amount", 5);
        // The dereference copies the generator, so the copy can replay the numbers the action will
        // draw without advancing the frame's own. It has to be taken before the action runs.
        var jitter = *arena.F.Rng;

        Assert.Equal(10, arena.Draws(() => Create(nameof(ShootParabolicsAtPlayerAction)).Update(arena.F, enemy)));

        var spots = arena.EventsOf<EventOnEnemyProjectileScheduled>().Select(e => e.SpawnPosition).ToList();
        FP[] ring1 = [Fp(1.75), Fp(3.5)];
        // Four drops form a ring, a quarter turn apart, and the fifth opens the next ring at twice
        // the radius.
        var expected = new[]
        {
            V(-ring1[0], 0, 0), V(0, 0, -ring1[0]), V(ring1[0], 0, 0), V(0, 0, ring1[0]), V(-ring1[1], 0, 0),
        };
        Assert.Equal(5, spots.Count);
        for (var i = 0; i < 5; i++)
        {
            // X comes before Z for each drop, in the order the action draws them. Swapping these
            // two lines would pair the numbers wrongly.
            var jx = jitter.Next(-FP.Half, FP.Half);
            var jz = jitter.Next(-FP.Half, FP.Half);
            AssertNear(V(10, 0, 10) + expected[i] + V(jx, 0, jz), spots[i]);
        }
    }

    /// <summary>
    /// Without a player there is nowhere to drop, but the summon event and the finish event still
    /// go out.
    /// </summary>
    [Fact]
    public void Meteorites_with_no_player_only_summon()
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));

        Create(nameof(CastMeteoritesOnPlayersAction)).Update(arena.F, enemy);

        Assert.Empty(Projectiles(arena));
        Assert.Equal(enemy, Assert.Single(arena.EventsOf<EventOnEnemySummonAttack>()).Entity);
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    /// <summary>
    /// Each row removes one thing a shot is worked out from: the target, a direction (the target
    /// sits where the shot would start), or the range that divides the distance. The zero draws
    /// show that a refused attack leaves the random sequence alone.
    /// </summary>
    [Theory]
    [InlineData(nameof(ShootAtTargetAction), "gone")]
    [InlineData(nameof(ShootAtTargetAction), "on the spawn point")]
    [InlineData(nameof(ShootMachineGunScatterAction), "gone")]
    [InlineData(nameof(ShootParabolicAtTargetAction), "gone")]
    [InlineData(nameof(ShootParabolicAtTargetAction), "no target range")]
    [InlineData(nameof(ShootParabolicsAtPlayerAction), "gone")]
    [InlineData(nameof(ShootParabolicsAtPlayerAction), "no target range")]
    public void Guards_finish_the_attack_without_firing(string action, string fault)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        var player = arena.Player(fault == "on the spawn point" ? V(0, FP.Half, 1) : V(0, 0, 4));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        arena.Blackboard(enemy)->Set(arena.F, "TargetRange", fault == "no target range" ? FP.Zero : 8);
        arena.Blackboard(enemy)->Set(arena.F, "Amount", 3);
        // These counts are valid for a burst, so the missing target is what stops the machine gun.
        Burst(arena, enemy, 10, 2, 60);
        if (fault == "gone")
        {
            // The player is destroyed after the blackboard got its reference, so the action meets
            // a reference to an entity that no longer exists.
            arena.F.Destroy(player);
        }

        Assert.Equal(0, arena.Draws(() => Create(action).Update(arena.F, enemy)));

        Assert.Empty(Projectiles(arena));
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    /// <summary>
    /// Both arenas get the same calls in the same order, so their entities and random numbers
    /// match. Synced events may be raised in the verified frame alone, and that difference must not
    /// reach the checksum, or prediction would drift from the verified state.
    /// </summary>
    [Fact]
    public void Predicted_frames_raise_no_event_but_change_the_state_alike()
    {
        using var verified = new AiArena();
        using var predicted = new AiArena();
        foreach (var arena in new[] { verified, predicted })
        {
            Sim.Tests.Support.TestMatch.SetVerified(arena.F, arena == verified);
            var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
            var player = Armed(arena, arena.Player(V(0, 0, 6)));
            arena.Blackboard(enemy)->Set(arena.F, "Target", player);
            arena.Blackboard(enemy)->Set(arena.F, "TargetRange", (FP)8);
            Aim(arena, 0, new FPVector2(0, -1));
            Create(nameof(ShootParabolicAtTargetAction)).Update(arena.F, enemy);
            Create(nameof(CastMeteoritesOnPlayersAction)).Update(arena.F, enemy);
            Shot<ShootAtAimingDirectionAction>().Update(arena.F, player);
        }

        Assert.Contains(verified.F.RaisedEvents, e => e.IsSynced);
        Assert.DoesNotContain(predicted.F.RaisedEvents, e => e.IsSynced);
        Assert.Equal(verified.F.CalculateChecksum(), predicted.F.CalculateChecksum());
    }

    /// <summary>
    /// Writes the projectile keys that the actions have in common. TargetRange, Amount and the
    /// delays are left to the tests, and a later Set replaces a value from here, as the drop tests
    /// do with ProjectileSpeed.
    /// </summary>
    private static EntityRef Armed(AiArena arena, EntityRef e)
    {
        var blackboard = arena.Blackboard(e);
        blackboard->Set(arena.F, "Projectile", ProjectileAsset);
        blackboard->Set(arena.F, "ProjectileGameId", (int)ShotId);
        blackboard->Set(arena.F, "ProjectileSpeed", (FP)12);
        blackboard->Set(arena.F, "ProjectileRange", (FP)5);
        blackboard->Set(arena.F, "SplashRadius", FP.One);
        blackboard->Set(arena.F, "StunDuration", FP.Half);
        return e;
    }

    /// <summary>
    /// The amount counts the shots of the whole burst, not of one pass. The arc is in degrees, and
    /// the interval of 0.25 s is 8 ticks.
    /// </summary>
    private static void Burst(AiArena arena, EntityRef e, int amount, int passes, int arc)
    {
        var blackboard = arena.Blackboard(e);
        blackboard->Set(arena.F, "Amount", amount);
        blackboard->Set(arena.F, "Passes", passes);
        blackboard->Set(arena.F, "Arc", arc);
        blackboard->Set(arena.F, "Interval", FP.Quarter);
    }

    /// <summary>
    /// Sets both directions, as for a stick that is being held. The slot has to be the one the
    /// player was created with, or the input goes to somebody else.
    /// </summary>
    private static void Aim(AiArena arena, int slot, FPVector2 aim)
    {
        var input = default(Input);
        input.AimingDirection = aim;
        input.LastNonZeroAimingDirection = aim;
        arena.F.SetPlayerInput(new PlayerRef(slot), input);
    }

    private static T Shot<T>()
        where T : ProjectileShotAction, new() => Shots(new T());

    /// <summary>
    /// Theory rows can hold only constants, so they name an action and this switch builds it.
    /// Properties bound to the same key, such as the Amount of the burst and of the parabolics, are
    /// fed by one Set. A name without an arm throws, so a new action needs an arm here before a row
    /// can use it.
    /// </summary>
    private static AIAction Create(string action) => action switch
    {
        nameof(ShootAtTargetAction) => Shots(new ShootAtTargetAction
        {
            TargetEntity = Key("Target"), IsHoming = Key("IsHoming"),
        }),
        nameof(ShootAtAimingDirectionAction) => Shot<ShootAtAimingDirectionAction>(),
        nameof(ShootHomingAtAllPlayersAction) => Shot<ShootHomingAtAllPlayersAction>(),
        nameof(ShootHomingAtRandomPlayersAction) => Shot<ShootHomingAtRandomPlayersAction>(),
        nameof(ShootMachineGunScatterAction) => Shots(new ShootMachineGunScatterAction
        {
            TargetEntity = Key("Target"), ProjectileIsHealing = Key("IsHealing"),
            BurstProjectilesAmount = Key("Amount"),
            BurstArcAngle = Key("Arc"), BurstPasses = Key("Passes"), BurstProjectilesTimeInterval = Key("Interval"),
            OutProjectilesShot = Key("Shot"), OutNextShootTime = Key("NextShootTime"),
        }),
        nameof(ShootParabolicAtTargetAction) => new ShootParabolicAtTargetAction
        {
            TargetEntity = Key("Target"), ProjectileAssetRef = Key("Projectile"),
            ProjectileId = Key("ProjectileGameId"),
            ProjectileSpeed = Key("ProjectileSpeed"), ProjectileRange = Key("ProjectileRange"),
            ProjectileSplashRadius = Key("SplashRadius"), ProjectileStunDuration = Key("StunDuration"),
            TargetRange = Key("TargetRange"),
        },
        nameof(ShootParabolicsAtPlayerAction) => new ShootParabolicsAtPlayerAction
        {
            TargetEntity = Key("Target"), ProjectileAssetRef = Key("Projectile"),
            ProjectileMaxFlyingTime = Key("MaxFlyingTime"), ProjectileSplashRadius = Key("SplashRadius"),
            TargetRange = Key("TargetRange"), ProjectilesAmount = Key("Amount"),
        },
        nameof(CastMeteoritesOnPlayersAction) => new CastMeteoritesOnPlayersAction
        {
            ProjectileAssetRef = Key("Projectile"), ProjectileSplashRadius = Key("SplashRadius"),
            DelayTime = Key("Delay"),
            ProjectileSpeed = Key("ProjectileSpeed"),
        },
        nameof(CastProjectileInPlaceAction) => new CastProjectileInPlaceAction
        {
            ProjectileAssetRef = Key("Projectile"), ProjectileId = Key("ProjectileGameId"),
            ProjectilePower = Key("Power"),
            ProjectileIsHealing = Key("IsHealing"), ProjectileSplashRadius = Key("SplashRadius"),
            ProjectileStunDuration = Key("StunDuration"), DelayTime = Key("Delay"),
        },
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "Not a ranged action."),
    };
}
