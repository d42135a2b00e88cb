/*
 * Runs whole scripted matches and checks what the simulation does with a player's character:
 * creation from start data, spawn delay, absence, reloading, movement, charging, death, revive and
 * removal. A test describes its match on a MatchBuilder, with content edits, start data, inputs
 * and hooks for a chosen tick, then calls Start and Run and reads the result from the frame, the
 * container singleton and the recorded events. Run counts ticks onward from where the match
 * stands, so a second Run continues the same match. Hooks that need an active character run on
 * Active + 1, one tick after activation.
 */
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

/// <summary>
/// Unsafe because the hooks change components in place through frame pointers, which are used only
/// inside the hook that fetched them.
/// </summary>
public sealed unsafe class PlayerCharacterSystemTests
{
    // 32 ticks a second, so tick times are exact. Data arrives on tick 1; the default prototype spawns for one
    // second, which ends exactly at tick 33: the character is activated on tick 34.
    private const int TickRate = 32;
    private const int Arrival = 1;
    private const int Active = 34;

    /// <summary>
    /// Match already queues the player's data for tick 1, so the record for tick 5 is the second
    /// one. Running to tick 6 goes past it, and a second character would show in the component
    /// count and as another entry in the tick lists.
    /// </summary>
    [Fact]
    public void Start_data_makes_one_character_on_a_player_spawn_point_and_a_second_record_makes_none()
    {
        // Only the positions of the points with ids 1 and 2 are accepted below, so a character
        // placed on 7 or 9 fails the test. Which of the two is picked is left open.
        using var match = Match(edit: c => c.SpawnPoints.AddRange(
                [(1, FPVector3.Zero), (2, new FPVector3(2, 0, 0)), (7, new FPVector3(0, 0, 10)), (9, new FPVector3(5, 0, 5))]))
            .PlayerData(5, 0)
            .Start()
            .Run(6);

        var frame = match.Frame;
        var entity = Character(frame, 0);
        Assert.Equal(1, frame.ComponentCount<PlayerCharacter>());
        Assert.Equal(0, frame.Get<PlayerCharacter>(entity).Player.Slot);
        Assert.Contains(frame.Get<Transform3D>(entity).Position,
            new[] { new FPVector3(0, 0, 0), new FPVector3(2, 0, 0) });
        Assert.Equal([Arrival], match.EventsOf<EventOnPlayerSpawned>().Select(e => e.Tick));
        Assert.Equal([Arrival], match.EventsOf<EventOnLocalPlayerSpawned>().Select(e => e.Tick));
        Assert.Empty(match.EventsOf<EventOnRemotePlayerSpawned>());
        // Tick 1 is at 1/32 second, so with a spawn time of one second the delay ends at 33/32,
        // the time of tick 33.
        Assert.Equal(TimeOf(Arrival) + ActorContent.SpawnTime, frame.Get<SpawnPlayerCharacter>(entity).EndSpawnTime);
    }

    /// <summary>
    /// The edited numbers show where a stat comes from. The helmet's ratios add 0.5 * 100 to the
    /// health and 1 * 5 to the speed and give 2 * 3 as armour, while the weapon's ratio of 3 gives
    /// a power of 30.
    /// </summary>
    [Fact]
    public void The_character_is_built_from_the_equipment_on_top_of_the_game_s_defaults()
    {
        // Match has already queued default start data for the same player and tick. The helmet's
        // share in the stats appears only if the record added here takes its place.
        using var match = Match(edit: c =>
            {
                c.Weapons[0] = c.Weapons[0] with { MaxCapacity = 4, ReloadSpeed = 2, PowerRatioToBase = FP.One * 3 };
                c.GearConfigs.Add(new SimGearConfig
                {
                    Id = GameId.RiotHelmet, HpRatioToBase = FP.Half, SpeedRatioToBase = FP.One, ArmorRatioToBase = 2,
                });
                c.GameConfig.StatsArmorBaseValue = 3;
            })
            .PlayerData(Arrival, 0, Player(gear: [new SimEquipmentData(GameId.RiotHelmet, ItemRarity.Common, 1)]))
            .Start()
            .Run(Arrival);

        var frame = match.Frame;
        var entity = Character(frame, 0);
        var stats = frame.Get<Stats>(entity);
        Assert.Equal(30, stats.GetStatData(StatType.Power).BaseValue.AsInt);
        Assert.Equal(100 + 50, stats.GetStatData(StatType.Health).BaseValue.AsInt);
        Assert.Equal((FP)(5 + 5), stats.GetStatData(StatType.Speed).BaseValue);
        Assert.Equal(6, stats.GetStatData(StatType.Armour).BaseValue.AsInt);
        Assert.Equal((FP)10, frame.Get<CharacterController3D>(entity).MaxSpeed);
        var weapon = frame.Get<PlayerCharacter>(entity).Weapon;
        Assert.Equal(4u, weapon.Capacity);
        // One charge takes 1 / ReloadSpeed seconds: 1/2 for the speed of 2 here, and 1/4, or 8
        // ticks, for the speed of 4 in the reload test.
        Assert.Equal(FP.Half, weapon.OneCapacityReloadingTime);
        // UseableMax marks a slot with no switch due; a slot goes back to it once its switch has
        // happened.
        Assert.Equal(FP.UseableMax, weapon.Specials[0].HealingModeSwitchTime);
        var blackboard = frame.Get<AIBlackboardComponent>(entity);
        // The blackboard entry is an FP whose raw bits hold the prototype's id, so it is compared
        // by RawValue and not as a number.
        Assert.Equal(ActorContent.BulletPrototype, blackboard.GetFP(frame, "Projectile").RawValue);
    }

    [Theory]
    [InlineData("an unknown weapon", "The player's weapon Shotgun has no weapon config.")]
    [InlineData("a rarity past the enumeration", "The weapon AssaultRifle has the unknown rarity 2147483647.")]
    [InlineData("a level of 0", "The level of the weapon AssaultRifle is 0, outside 1 to 1000.")]
    [InlineData("a weapon as gear", "The gear item id AssaultRifle is not a gear item.")]
    public void Start_data_with_equipment_the_match_does_not_know_is_refused_without_a_character(string fault,
        string reason)
    {
        var weapon = new SimEquipmentData(GameId.AssaultRifle, ItemRarity.Common, 1);
        // The fault text picks the broken record. A weapon in the gear list is the default arm, so
        // a new fault needs its own arm or it silently tests that one.
        var player = fault switch
        {
            "an unknown weapon" => Player(weapon: weapon with { GameId = GameId.Shotgun }),
            "a rarity past the enumeration" => Player(weapon: weapon with { Rarity = (ItemRarity)int.MaxValue }),
            "a level of 0" => Player(weapon: weapon with { Level = 0 }),
            _ => Player(gear: [weapon]),
        };
        // Built without Match, which would queue valid default data for this player on the same
        // tick.
        using var match = new MatchBuilder().Content(c => c.TickRate = TickRate).PlayerData(Arrival, 0, player)
            .Start()
            .Run(2);

        Assert.Equal(0, match.Frame.ComponentCount<PlayerCharacter>());
        Assert.True(match.Container.PlayersEntity[0].IsNone);
        // The whole log is compared, so an extra line fails the test as much as a wrong reason
        // does.
        Assert.Equal([$"Error: The start data of player 0 is refused: {reason}"], match.Log);
    }

    /// <summary>
    /// After 33 ticks the time is 33/32, equal to the end of the delay, and the character must
    /// still be spawning. Tick 34 is the first one past it.
    /// </summary>
    [Fact]
    public void The_spawn_delay_ends_on_the_first_tick_strictly_after_its_end()
    {
        using var match = Match().Start().Run(Active - 1);

        Assert.True(match.Frame.Has<SpawnPlayerCharacter>(Character(match.Frame, 0)));
        match.Run(1);

        var entity = Character(match.Frame, 0);
        // Activation swaps the spawn component for the alive one and leaves the character
        // targetable, run by a state machine and shielded, all within tick 34.
        Assert.False(match.Frame.Has<SpawnPlayerCharacter>(entity));
        Assert.True(match.Frame.Has<AlivePlayerCharacter>(entity));
        Assert.Equal(TeamType.Player, match.Frame.Get<Targetable>(entity).Team);
        Assert.True(match.Frame.Has<HFSMAgent>(entity));
        Assert.Equal(StatusModifierType.Shield, match.Frame.Get<Stats>(entity).CurrentStatusModifierType);
        Assert.Equal([Active], match.EventsOf<EventOnPlayerActivated>().Select(e => e.Tick));
        Assert.Equal([Active], match.EventsOf<EventOnPlayerAlive>().Select(e => e.Tick));
    }

    // The limit is 5 seconds: 160 ticks. Exactly the limit stays; one tick more and the player leaves.
    [Theory]
    [InlineData(160, false)]
    [InlineData(161, true)]
    public void A_player_absent_past_the_disconnection_limit_leaves(int absentTicks, bool leaves)
    {
        // Absent takes the first and the last tick, both included: 160 ticks from 40 are 40 to
        // 199. They make exactly 5 seconds, and the player stays; the 161st passes the limit. Run
        // ends on the first tick the player is back.
        using var match = Match().Absent(0, 40, 40 + absentTicks - 1).Start().Run(40 + absentTicks);

        Assert.Equal(leaves ? 0 : 1, match.Frame.ComponentCount<PlayerCharacter>());
        Assert.Equal(leaves ? 1 : 0, match.EventsOf<EventOnLocalPlayerLeft>().Count);
        Assert.Equal(leaves, match.Container.PlayersEntity[0].IsNone);
    }

    /// <summary>
    /// Two absences of 100 ticks, 40 to 139 and 141 to 240, with only tick 140 present between
    /// them. Together they exceed the limit of 160, so the character stays only if the duration was
    /// reset.
    /// </summary>
    [Fact]
    public void A_tick_present_starts_the_absence_over()
    {
        using var match = Match().Absent(0, 40, 139).Absent(0, 141, 240).Start().Run(240);

        var entity = Character(match.Frame, 0);
        // 100 ticks of 1/32 second are 3.125 seconds, the second absence alone.
        Assert.Equal(FP.One / TickRate * 100, match.Frame.Get<PlayerCharacter>(entity).DisconnectedDuration);
        Assert.Empty(match.EventsOf<EventOnLocalPlayerLeft>());
    }

    // Whether the reload timer is pushed back by a tick on a tick the player moves or stands.
    [Theory]
    [InlineData(ReloadType.Always, true, false)]
    [InlineData(ReloadType.Always, false, false)]
    [InlineData(ReloadType.Moving, true, false)]
    [InlineData(ReloadType.Moving, false, true)]
    [InlineData(ReloadType.NotMoving, true, true)]
    [InlineData(ReloadType.NotMoving, false, false)]
    public void The_reload_type_decides_when_reloading_pauses(ReloadType type, bool moving, bool pushed)
    {
        // The hook assigns this during Run, so it may be read only after the match has run.
        var due = FP.Zero;
        using var match = Match(edit: c => c.Weapons[0] = c.Weapons[0] with { ReloadType = type, MaxCapacity = 3 })
            .Input((_, _) => moving ? Move(FPVector2.Right) : default)
            .At(Active + 1, f =>
            {
                var weapon = &f.GetPointer<PlayerCharacter>(Character(f, 0))->Weapon;
                // One charge of three leaves room to reload, and a due time 10 seconds away keeps
                // a real increase out of the single tick measured. A changed due time can then
                // only come from a pause.
                weapon->Capacity = 1;
                due = weapon->NextCapacityIncreaseTime = f.Time + 10;
            })
            .Start()
            .Run(Active + 1);

        var weapon = match.Frame.Get<PlayerCharacter>(Character(match.Frame, 0)).Weapon;
        // A pause moves the due time by the same 1/32 second that the clock advances, so the
        // remaining wait stays as it was.
        Assert.Equal(pushed ? due + (FP.One / TickRate) : due, weapon.NextCapacityIncreaseTime);
        Assert.Equal(1u, weapon.Capacity);
    }

    /// <summary>
    /// From 0 charges and a due time of now, charges arrive on ticks 35, 43 and 51. The first
    /// leaves the weapon at 1, under the minimum of 2 and still emptied; the second reaches 2 and
    /// clears the mark; the third fills it to 3.
    /// </summary>
    [Fact]
    public void Reloading_from_empty_clears_the_emptied_mark_at_the_shooting_minimum_and_stops_when_full()
    {
        using var match = Match(edit: c => c.Weapons[0] = c.Weapons[0] with
            {
                ReloadType = ReloadType.Always, MaxCapacity = 3, MinCapacityToShoot = 2, ReloadSpeed = 4,
            })
            .At(Active + 1, f =>
            {
                var weapon = &f.GetPointer<PlayerCharacter>(Character(f, 0))->Weapon;
                weapon->Capacity = 0;
                weapon->Emptied = true;
                weapon->NextCapacityIncreaseTime = f.Time;
            })
            .Start()
            .Run(Active + 1 + 16);

        var increases = match.EventsOf<EventOnLocalPlayerWeaponCapacityIncreased>();
        var start = Active + 1;
        Assert.Equal([start, start + 8, start + 16], increases.Select(e => e.Tick));
        Assert.Equal([true, false, false], increases.Select(e => e.WeaponEmptied));
        var weapon = match.Frame.Get<PlayerCharacter>(Character(match.Frame, 0)).Weapon;
        Assert.Equal(3u, weapon.Capacity);

        // Full: the last due time stays, so after a shot the next shot returns on the very next tick.
        Assert.Equal(TimeOf(start + 16), weapon.NextCapacityIncreaseTime);
        // Two more intervals of 8 ticks fit into these 20, so a reload that went on past the
        // maximum would raise further events.
        match.Run(20);
        Assert.Equal(3, match.EventsOf<EventOnLocalPlayerWeaponCapacityIncreased>().Count);
    }

    /// <summary>
    /// Both slots fall due on tick 36, but only one flip is made per tick: slot 0 turns healing on
    /// in tick 36, and slot 1, still due, turns it off in tick 37. Two flips in one tick would
    /// cancel out and leave IsHealing false.
    /// </summary>
    [Fact]
    public void A_due_healing_mode_switch_flips_the_weapon_once_per_tick_slot_by_slot()
    {
        var switchTick = Active + 2;
        using var match = Match()
            .At(Active + 1, f =>
            {
                var weapon = &f.GetPointer<PlayerCharacter>(Character(f, 0))->Weapon;
                weapon->Specials[0].HealingModeSwitchTime = TimeOf(switchTick);
                weapon->Specials[1].HealingModeSwitchTime = TimeOf(switchTick);
            })
            .Start()
            .Run(switchTick);

        var weapon = match.Frame.Get<PlayerCharacter>(Character(match.Frame, 0)).Weapon;
        Assert.True(weapon.IsHealing);
        Assert.Equal(FP.UseableMax, weapon.Specials[0].HealingModeSwitchTime);
        Assert.Equal(TimeOf(switchTick), weapon.Specials[1].HealingModeSwitchTime);
        match.Run(1);
        // The struct read before is a copy of the earlier state, so it is fetched again after the
        // tick.
        weapon = match.Frame.Get<PlayerCharacter>(Character(match.Frame, 0)).Weapon;
        Assert.False(weapon.IsHealing);
        Assert.Equal(FP.UseableMax, weapon.Specials[1].HealingModeSwitchTime);
    }

    // Moving right for one tick: whether the character moved and whether it turned to face its way.
    [Theory]
    [InlineData("free", true, true)]
    [InlineData("stunned", false, false)]
    [InlineData("holding a target", true, false)]
    public void Input_moves_and_turns_a_character_unless_it_is_stunned_or_its_machine_holds_a_target(string state,
        bool moves, bool turns)
    {
        var before = default(Transform3D);
        using var match = Match()
            .Input((tick, _) => tick == Active + 1 ? Move(FPVector2.Right) : default)
            .At(Active + 1, f =>
            {
                var entity = Character(f, 0);
                if (state == "stunned")
                {
                    f.Add(entity, new Stun());
                }
                else if (state == "holding a target")
                {
                    // The character's own entity serves as the target, since the test only needs
                    // the key to hold an entity.
                    f.GetPointer<AIBlackboardComponent>(entity)->Set(f, Constants.TARGET_BB_KEY, entity);
                }

                // Taken in the hook, ahead of the tick's movement, so the difference to the state
                // after Run is the effect of this one input.
                before = f.Get<Transform3D>(entity);
            })
            .Start()
            .Run(Active + 1);

        var after = match.Frame.Get<Transform3D>(Character(match.Frame, 0));
        Assert.Equal(moves, after.Position.X > before.Position.X);
        Assert.Equal(turns, after.Rotation != before.Rotation);
        if (turns)
        {
            var facing = default(Transform3D);
            // The direction goes through the same encoding and decoding as the input, so the
            // rotations can be compared for equality even where the encoding rounds.
            SimHelpers.LookAt2d(ref facing, Input.DecodeDirection(Input.EncodeDirection(FPVector2.Right)));
            Assert.Equal(facing.Rotation, after.Rotation);
        }
    }

    // The shoot button held on one tick and let go on the next, with or without the aim held before release.
    [Theory]
    [InlineData(true, "Released")]
    [InlineData(false, "Aiming")]
    public void Letting_go_of_an_aimed_shot_tells_the_state_machine(bool aimed, string state)
    {
        var graph = new Ai.Support.TestGraph();
        var aiming = graph.State("Aiming");
        var released = graph.State("Released");
        // Only event key 1 leads from Aiming to Released, and the root is given
        // SHOOT_INPUT_RELEASED_EVENT as its one event, so the final state tells whether that event
        // was sent.
        aiming.Transitions = [Ai.Support.TestGraph.To(released, eventKey: 1, id: "released")];
        var root = graph.Root([Constants.SHOOT_INPUT_RELEASED_EVENT], aiming, released);
        var press = Active + 1;
        using var match = Match(edit: c =>
            {
                c.ExtraAssets.AddRange(graph.Assets);
                c.ExtraAssets.Add(ActorContent.PlayerWith(ActorContent.PlayerPrototype, new(root.Guid)));
            })
            .Input((tick, _) =>
            {
                // On the press tick the button is down and the aim points left. On the next tick
                // both are gone, and only LastNonZeroAimingDirection can still tell of an aim;
                // without it the machine must stay in Aiming.
                var input = default(Input);
                input.HasShootInput = tick == press;
                input.AimingDirection = tick == press ? FPVector2.Left : FPVector2.Zero;
                input.LastNonZeroAimingDirection = tick == press + 1 && aimed ? FPVector2.Left : FPVector2.Zero;
                return input;
            })
            .Start()
            .Run(press);

        var entity = Character(match.Frame, 0);
        var facing = default(Transform3D);
        SimHelpers.LookAt2d(ref facing, Input.DecodeDirection(Input.EncodeDirection(FPVector2.Left)));
        Assert.Equal(facing.Rotation, match.Frame.Get<Transform3D>(entity).Rotation);
        match.Run(1);
        var current = match.Frame.Get<HFSMAgent>(entity).Data.CurrentState;
        Assert.Equal(state, match.Frame.AssetDatabase.GetAsset<HFSMState>(new AssetRef(current.Id)).Label);
    }

    /// <summary>
    /// The charge lasts 1 second and ends half a second after tick 35, so it is half done on that
    /// tick: halfway from (0, 0, 0) to (4, 2, 8) is (2, 1, 4). The steady input to the left must
    /// not pull the character off the line.
    /// </summary>
    [Fact]
    public void A_charge_carries_the_character_along_its_line_and_ends_after_its_end_time()
    {
        var start = new FPVector3(0, 0, 0);
        var end = new FPVector3(4, 2, 8);
        using var match = Match()
            .Input((_, _) => Move(FPVector2.Left))
            .At<PlayerCharacterSystem>(Active + 1, f => f.Add(Character(f, 0), new PlayerCharacterCharging
            {
                ChargeDuration = 1, ChargeEndTime = f.Time + FP.Half, ChargeStartPos = start, ChargeEndPos = end,
            }))
            .Start()
            .Run(Active + 1);

        var entity = Character(match.Frame, 0);
        Assert.Equal(new FPVector3(2, 1, 4), match.Frame.Get<Transform3D>(entity).Position);
        match.Run(TickRate / 2);
        // 16 ticks later the time equals the end time. The character has arrived, but the
        // component goes only at a strictly later time, one tick on.
        Assert.True(match.Frame.Has<PlayerCharacterCharging>(entity));
        Assert.Equal(end, match.Frame.Get<Transform3D>(entity).Position);
        match.Run(1);
        Assert.False(match.Frame.Has<PlayerCharacterCharging>(entity));
    }

    /// <summary>
    /// The limit of 3 seconds is reached on tick 96. Player 0 is alive then, player 1 died on tick
    /// 35 and must not die twice, and player 2, whose data arrives on tick 86, is still inside its
    /// one second of spawning.
    /// </summary>
    [Fact]
    public void Game_over_kills_every_living_character_in_its_tick_and_leaves_dead_and_spawning_ones()
    {
        var overTick = 3 * TickRate;
        // Match would queue data for player 2 on tick 1 as well, so this match is put together by
        // hand.
        using var match = new MatchBuilder().Players(3)
            .Content(c =>
            {
                c.TickRate = TickRate;
                c.GameConfig.GameTimeLimitSeconds = 3;
            })
            .PlayerData(Arrival, 0)
            .PlayerData(Arrival, 1)
            .PlayerData(overTick - 10, 2)
            .At(Active + 1, f => f.Signals.HealthIsZero(Character(f, 1), Character(f, 1)))
            .Start();
        match.Run(overTick);

        Assert.True(match.Container.IsGameOver);
        var deaths = match.EventsOf<EventOnPlayerDead>();
        Assert.Equal([(Active + 1, 1), (overTick, 0)], deaths.Select(e => (e.Tick, e.Player.Slot)));
        Assert.True(match.Frame.Has<SpawnPlayerCharacter>(Character(match.Frame, 2)));
    }

    /// <summary>
    /// The body stays in the world as a trigger. It loses the components that make it targetable,
    /// alive and run by a state machine, while the blackboard and the stats remain on the entity.
    /// </summary>
    [Fact]
    public void A_death_leaves_a_trigger_with_the_blackboard_stats_and_weapon()
    {
        using var match = Match()
            .At(Active + 1, f => f.Signals.HealthIsZero(Character(f, 0), EntityRef.None))
            .Start()
            .Run(Active + 1);

        var frame = match.Frame;
        var entity = Character(frame, 0);
        Assert.True(frame.Get<PhysicsCollider3D>(entity).IsTrigger);
        // Dead from the start of the tick, so the revive already took its first step.
        Assert.Equal(FP.One / TickRate / 3, frame.Get<DeadPlayerCharacter>(entity).ReviveProgress);
        Assert.False(frame.Has<Targetable>(entity) || frame.Has<HFSMAgent>(entity)
            || frame.Has<AlivePlayerCharacter>(entity));
        Assert.True(frame.Has<AIBlackboardComponent>(entity) && frame.Has<Stats>(entity));
        Assert.Single(match.EventsOf<EventOnPlayerDead>());
        Assert.Single(match.EventsOf<EventOnLocalPlayerDead>());
    }

    // The share of the maximum health a revived character comes back with, by how often its player was revived.
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 25)]
    [InlineData(2, 25)]
    public void A_revive_restores_the_revived_health_share_of_its_count_the_last_for_later_ones(uint revives,
        int health)
    {
        using var match = Match(edit: c => c.GameConfig.RevivedHealth = [FP.Half, FP.Quarter])
            .At(Active + 1, f =>
            {
                var entity = Character(f, 0);
                // The count picks the entry of RevivedHealth: 0 takes 1/2 of the maximum of 100
                // and 1 takes 1/4. 2 is past the end of the two entries and falls back to the
                // last, so it gives 25 again.
                f.GetSingletonPointer<GameContainer>()->PlayersData[0].WasRevivedCount = revives;
                f.Signals.HealthIsZero(entity, entity);
                // The death signal has to come first, as Revive brings back a dead character. The
                // character is passed as its own reviver, and the health event below names it as
                // the attacker.
                f.GetPointer<PlayerCharacter>(entity)->Revive(f, entity);
            })
            .Start()
            .Run(Active + 1);

        var frame = match.Frame;
        var entity = Character(frame, 0);
        Assert.Equal(health, frame.Get<Stats>(entity).CurrentHealth);
        Assert.False(frame.Get<PhysicsCollider3D>(entity).IsTrigger);
        Assert.True(frame.Has<AlivePlayerCharacter>(entity) && !frame.Has<DeadPlayerCharacter>(entity));
        Assert.Equal(revives + 1, match.Container.PlayersData[0].WasRevivedCount);
        var changed = match.EventsOf<EventOnHealthChanged>().Single(e => e.PreviousHealth == 0);
        Assert.Equal((entity, entity, health, 100),
            (changed.Entity, changed.Attacker, changed.CurrentHealth, changed.MaxHealth));
        Assert.Single(match.EventsOf<EventOnPlayerRevived>());
    }

    /// <summary>
    /// Both directions are signalled, character to boss and boss to character. The views hear of
    /// both, but the local player's event may come only once.
    /// </summary>
    [Fact]
    public void A_chosen_target_is_told_to_the_views_and_to_a_player_s_own_device()
    {
        using var match = Match()
            .At(Active + 1, f =>
            {
                var boss = StandIns.Single<BossEnemy>(f);
                f.Signals.TargetChanged(Character(f, 0), boss);
                f.Signals.TargetChanged(boss, Character(f, 0));
            })
            .Start()
            .Run(Active + 1);

        Assert.Equal(2, match.EventsOf<EventOnTargetChanged>().Count);
        var local = Assert.Single(match.EventsOf<EventOnLocalPlayerTargetChanged>());
        Assert.Equal(0, local.Player.Slot);
    }

    /// <summary>
    /// The entity is destroyed directly, without a death or an absence first, and the container
    /// must still drop its reference and clear the player's data, as the level of 0 shows.
    /// </summary>
    [Fact]
    public void A_character_that_goes_takes_its_player_out_of_the_match_records()
    {
        using var match = Match().At(Active + 1, f => f.Destroy(Character(f, 0))).Start().Run(Active + 1);

        Assert.True(match.Container.PlayersEntity[0].IsNone);
        Assert.Equal(0u, match.Container.PlayersData[0].PlayerLevel);
    }

    /// <summary>
    /// Returns the builder unstarted, so a test can add inputs, hooks or more data. The edit runs
    /// after the tick rate is set and can therefore override it.
    /// </summary>
    private static MatchBuilder Match(int players = 1, Action<MatchContent>? edit = null)
    {
        var builder = new MatchBuilder().Players(players).Content(c =>
        {
            c.TickRate = TickRate;
            edit?.Invoke(c);
        });
        for (var player = 0; player < players; player++)
        {
            builder.PlayerData(Arrival, player);
        }

        return builder;
    }

    /// <summary>
    /// The two arguments default differently: without a weapon the default player's weapon stays,
    /// but without gear the list becomes empty, so the default player's gear is not kept.
    /// </summary>
    private static RuntimePlayer Player(SimEquipmentData? weapon = null, SimEquipmentData[]? gear = null)
    {
        var player = MatchContent.DefaultPlayer(0);
        player.Weapon = weapon ?? player.Weapon;
        player.Gear = gear ?? [];
        return player;
    }

    private static Input Move(FPVector2 direction)
    {
        var input = default(Input);
        input.Direction = direction;
        return input;
    }

    /// <summary>
    /// Reads the container's record, so it gives EntityRef.None for a player whose data was refused
    /// or whose character has gone.
    /// </summary>
    private static EntityRef Character(Frame frame, int player) =>
        frame.GetSingleton<GameContainer>().PlayersEntity[player];

    /// <summary>
    /// Dividing first is exact here, as 1/32 is 2048 of the 65536 raw units in one; tick 34 is
    /// 1.0625. A tick rate that does not divide 65536 would round, and the checks at exact limits
    /// could shift by a tick.
    /// </summary>
    private static FP TimeOf(int tick) => FP.One / TickRate * tick;
}
