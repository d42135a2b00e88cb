/*
 * Runs the charge, jump and melee actions against a small simulated world and reads back the
 * components, events and projectiles they leave. Actions pass data through the agent's blackboard:
 * a starting action writes times, positions or the old speed under its Out keys, and a running
 * action given the same keys reads them on later updates. A test therefore writes the input keys
 * and sets the clock before it calls Update. JumpAt and Jumping build the two halves of a jump,
 * Armed fills the common keys, and AssertLandingBlast checks the projectile that both kinds of
 * jump leave.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Tests.Ai.Support;
using static Sim.Tests.Ai.Support.AiArena;
using static Sim.Tests.Ai.Support.AiScenes;

namespace Sim.Tests.Ai.Actions;

/// <summary>Charges, jumps (also between boss points) and melee strikes.</summary>
public sealed unsafe class ChargeJumpAndMeleeActionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_charge_runs_thirty_times_as_fast_with_contact_damage_and_undoes_both_exactly(bool keepsSpeed)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var contact = ContactHazard(arena, enemy);
        // FP keeps 16 fractional bits, so this is 5 plus the smallest step (5 * 65536 + 1). A
        // restore that loses one raw unit to rounding, or falls back to a plain 5, fails the
        // equality at the end.
        var speed = FP.FromRaw(327_681);
        arena.F.GetPointer<CharacterController3D>(enemy)->MaxSpeed = speed;
        arena.Blackboard(enemy)->Set(arena.F, "ChargeDistance", (FP)6);
        var original = Key(keepsSpeed ? "OriginalSpeed" : "Absent");
        var charging = new ChargingAction { EndAttackTime = Key("EndTime"), OriginalSpeed = original };
        arena.At(10);

        new ChargeForwardAction
        {
            ChargeDistance = Key("ChargeDistance"), OutEndAttackTime = Key("EndTime"), OutOriginalSpeed = original,
        }.Update(arena.F, enemy);

        Assert.Equal(speed * 30, arena.F.GetPointer<CharacterController3D>(enemy)->MaxSpeed);
        Assert.Equal(10u, arena.F.GetPointer<Hazard>(contact)->PowerAmount);
        // The charge ends 1.5 s after its start at 10. The stun test uses a distance of 4 instead
        // of 6 and also gets 1.5 s, so the time does not follow from the distance.
        Assert.Equal(Fp(11.5), arena.Blackboard(enemy)->GetFP(arena.F, "EndTime"));
        Assert.Equal(V(0, 0, 6), arena.F.GetPointer<NavMeshPathfinder>(enemy)->Target);
        Assert.Single(arena.EventsOf<EventOnEnemyCharged>());

        // One tick of 1/32 s before the end, the charge must still keep its speed and send
        // nothing.
        arena.At(Fp(11.46875));
        charging.Update(arena.F, enemy);
        Assert.Equal(speed * 30, arena.F.GetPointer<CharacterController3D>(enemy)->MaxSpeed);
        Assert.Empty(arena.Delivered(enemy));

        arena.At(Fp(11.5));
        charging.Update(arena.F, enemy);
        Assert.Equal(speed, arena.F.GetPointer<CharacterController3D>(enemy)->MaxSpeed);
        Assert.Equal(0u, arena.F.GetPointer<Hazard>(contact)->PowerAmount);
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    [Fact]
    public void The_wind_up_tells_the_views_the_charge_s_length_and_time()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "IndicatorLength", (FP)7);
        arena.Blackboard(enemy)->Set(arena.F, "PreAttackTime", FP.Half);

        new PreChargeAction { IndicatorLength = Key("IndicatorLength"), PreAttackTime = Key("PreAttackTime") }
            .Update(arena.F, enemy);

        var preCharge = Assert.Single(arena.EventsOf<EventOnEnemyPreCharge>());
        Assert.Equal((enemy, (FP)7, FP.Half), (preCharge.Entity, preCharge.Range, preCharge.AttackTime));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stun_during_a_charge_restores_the_speed_and_disarms_on_leaving_the_state(bool stunned)
    {
        // The lambda assigns graph while the match is set up, so Root is there when the tick 1
        // callback uses it.
        AttackGraph? graph = null;
        using var match = new AiMatch((combat, _) => graph = new AttackGraph(combat,
            onEnter:
            [
                new ChargeForwardAction
                {
                    ChargeDistance = Key("ChargeDistance"), OutEndAttackTime = Key("EndTime"),
                    OutOriginalSpeed = Key("OriginalSpeed"),
                },
            ],
            onUpdate: [new ChargingAction { EndAttackTime = Key("EndTime"), OriginalSpeed = Key("OriginalSpeed") }],
            onExit: [new EndChargeAction { OriginalSpeed = Key("OriginalSpeed") }]));
        var enemy = EntityRef.None;
        var contact = EntityRef.None;
        match.At(1, f =>
        {
            var e = AiAgents.Enemy(f, match.Content.Layout, match.Content.ListeningRoot, V(0, 0, 0));
            f.GetPointer<AIBlackboardComponent>(e)->Set(f, "ChargeDistance", (FP)4);
            contact = ContactHazard(f, e);
            // Entering the graph starts the charge, so ChargeDistance and the contact hazard have
            // to be in place first.
            HFSMManager.Init(f, e, graph!.Root);
            enemy = e;
        });
        if (stunned)
        {
            match.At(20, f => StatusModifiers.AddStatusModifierToEntity(f, enemy, StatusModifierType.Stun, 1));
        }

        // The stun of tick 20 has not come yet, so both cases are in mid-charge with a speed of 5
        // * 30 = 150.
        match.Step(19);
        Assert.Equal((FP)150, match.Frame.GetPointer<CharacterController3D>(enemy)->MaxSpeed);
        Assert.Equal(10u, match.Frame.GetPointer<Hazard>(contact)->PowerAmount);
        match.Step(60);

        // Ended by the stun on tick 20 or by the charge itself 1.5 s (48 ticks) after tick 1; never divided twice.
        Assert.Equal(stunned ? [20] : [], match.TransitionTicks(enemy, "stunned"));
        Assert.Equal(stunned ? [] : [49], match.TransitionTicks(enemy, "finished"));
        // Without a stun, ChargingAction restores the speed and EndChargeAction then runs on
        // leaving the state. Undoing the factor a second time would leave 5 / 30 here.
        Assert.Equal((FP)5, match.Frame.GetPointer<CharacterController3D>(enemy)->MaxSpeed);
        Assert.Equal(0u, match.Frame.GetPointer<Hazard>(contact)->PowerAmount);
    }

    /// <summary>
    /// With TargetRange 10 and ProjectileSpeed 2 from Armed, the flight is distance / 10 * 2, held
    /// to 2 at most: 5 gives 1, 10 gives 2, and 30 would give 6 but is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(30, 2)]
    [InlineData(10, 2)]
    public void A_jump_s_flight_time_grows_with_the_distance_up_to_the_longest(int distance, int flight)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(-15, 0, 0)));
        var player = arena.Player(V(-15 + distance, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        arena.At(10);

        // Two draws are the cost of one successful search for a point on the floor. Another count
        // would shift the random sequence for whatever draws next.
        Assert.Equal(2, arena.Draws(() => JumpAt().Update(arena.F, enemy)));

        var landing = V(-15 + distance, 0, 0);
        Assert.Equal((FP)(10 + flight), arena.Blackboard(enemy)->GetFP(arena.F, "EndTime"));
        Assert.Equal((FP)flight, arena.Blackboard(enemy)->GetFP(arena.F, "FlyDuration"));
        Assert.Equal(V(-15, 0, 0), arena.Blackboard(enemy)->GetVector3(arena.F, "StartPosition"));
        Assert.Equal(landing, arena.Blackboard(enemy)->GetVector3(arena.F, "TargetPosition"));
        var blast = Assert.Single(Projectiles(arena));
        AssertLandingBlast(blast, enemy, landing, 10 + flight);
        var jumped = Assert.Single(arena.EventsOf<EventOnEnemyJumped>());
        Assert.Equal((landing, FP.One, (FP)flight),
            (jumped.SpawnPosition, jumped.IndicationRadius, jumped.JumpDuration));
        // Shielded for the flight, without telling the views.
        Assert.True(arena.F.Has<Shield>(enemy));
        Assert.Equal((FP)(10 + flight), arena.F.GetPointer<Stats>(enemy)->CurrentStatusModifierEndTime);
        Assert.Empty(arena.EventsOf<EventOnStatusModifierSet>());
        // Taking off must not finish the attack; that event comes from JumpingAction once the
        // flight is over.
        Assert.Empty(arena.Delivered(enemy));
    }

    /// <summary>
    /// Each fault takes away what the flight is worked out from: the target's position, or the
    /// range that divides the distance. The take-off then draws nothing, and the JumpingAction
    /// after it has to end at once without moving the agent.
    /// </summary>
    [Theory]
    [InlineData("target gone")]
    [InlineData("no target range")]
    public void A_jump_without_a_target_or_range_is_a_jump_in_place_that_finishes_at_once(string fault)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(2, 0, 3)));
        var player = arena.Player(V(8, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        if (fault == "target gone")
        {
            arena.F.Destroy(player);
        }
        else
        {
            arena.Blackboard(enemy)->Set(arena.F, "TargetRange", FP.Zero);
        }

        Assert.Equal(0, arena.Draws(() => JumpAt().Update(arena.F, enemy)));
        Jumping().Update(arena.F, enemy);

        Assert.Empty(Projectiles(arena));
        Assert.Empty(arena.EventsOf<EventOnEnemyJumped>());
        Assert.Equal(V(2, 0, 3), arena.PositionOf(enemy));
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    /// <summary>
    /// The expected height is the straight line from startY to endY plus 4 * ArcHeight * p * (1 -
    /// p). From 0 to 2 at p = 0.25 that is 0.5 + 4 * 3 * 0.25 * 0.75 = 2.75; at p = 0.5 the arc
    /// adds its full 3, and at both ends nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 0, 0.5, 5, 3)]
    [InlineData(0, 0, 1, 10, 0)]
    [InlineData(2, 2, 0, 0, 2)]
    [InlineData(2, 2, 0.5, 5, 5)]
    [InlineData(2, 2, 1, 10, 2)]
    [InlineData(0, 2, 0.5, 5, 4)]
    [InlineData(0, 2, 0.25, 2.5, 2.75)]
    public void A_jump_flies_an_arc_its_height_above_the_straight_line(int startY, int endY, double progress,
        double x, double y)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var blackboard = arena.Blackboard(enemy);
        blackboard->Set(arena.F, "StartPosition", V(0, startY, 0));
        blackboard->Set(arena.F, "TargetPosition", V(10, endY, 0));
        blackboard->Set(arena.F, "FlyDuration", (FP)2);
        blackboard->Set(arena.F, "EndTime", (FP)12);
        blackboard->Set(arena.F, "ArcHeight", (FP)3);
        // The take-off time is not stored. It follows from EndTime - FlyDuration = 12 - 2 = 10, so
        // progress is 0 at time 10 and 1 at time 12.
        arena.At(10 + Fp(progress) * 2);

        Jumping().Update(arena.F, enemy);

        AssertNear(V(Fp(x), Fp(y), 0), arena.PositionOf(enemy));
        Assert.Equal(progress == 1 ? [Constants.ATTACK_FINISHED_EVENT] : [], arena.Delivered(enemy));
    }

    /// <summary>
    /// A duration of 0 cannot divide the elapsed time, and a landing straight above the start
    /// leaves no way to fly. The agent then stays at (1, 0, 1) and does not snap to the landing
    /// point.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 0)]
    public void A_jump_of_no_duration_or_no_distance_finishes_where_the_agent_stands(int flight, int landingX)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(1, 0, 1));
        var blackboard = arena.Blackboard(enemy);
        // StartPosition is not written. The second case counts on it reading as zero, so that (0,
        // 4, 0) differs from it in height alone.
        blackboard->Set(arena.F, "TargetPosition", V(landingX, 4, 0));
        blackboard->Set(arena.F, "FlyDuration", (FP)flight);
        blackboard->Set(arena.F, "EndTime", (FP)12);
        // The end time of 12 is still ahead, so the finish event cannot come from the clock.
        arena.At(11);

        Jumping().Update(arena.F, enemy);

        Assert.Equal(V(1, 0, 1), arena.PositionOf(enemy));
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    /// <summary>
    /// The cycle runs 4, 7, 9 and back to 4. An id outside it, such as 5, also leads to 4.
    /// </summary>
    [Theory]
    [InlineData(9u, 4u)]
    [InlineData(5u, 4u)]
    [InlineData(4u, 7u)]
    public void The_boss_jumps_to_its_next_point(uint current, uint next)
    {
        using var arena = new AiArena();
        var boss = Armed(arena, Boss(arena, current));
        // This jump takes its flight time from the blackboard and not from the distance, so it
        // ends at 10 + 0.5 wherever the next point lies.
        arena.Blackboard(boss)->Set(arena.F, "FlyDuration", FP.Half);
        arena.At(10);

        new JumpToNextBossPointAction
        {
            ProjectileAssetRef = Key("Projectile"), JumpFlyDuration = Key("FlyDuration"),
            ProjectileSplashRadius = Key("SplashRadius"), OutEndAttackTime = Key("EndTime"),
            OutStartPosition = Key("StartPosition"), OutTargetPosition = Key("TargetPosition"),
        }.Update(arena.F, boss);

        var point = PointPosition(next);
        // The boss lands half a unit below the point and the event reports that spot, but the
        // blast is aimed at the point itself.
        var landing = point - V(0, FP.Half, 0);
        Assert.Equal(next, arena.F.GetPointer<BossEnemy>(boss)->CurrentPointId);
        Assert.Equal(landing, arena.Blackboard(boss)->GetVector3(arena.F, "TargetPosition"));
        Assert.Equal(Fp(10.5), arena.Blackboard(boss)->GetFP(arena.F, "EndTime"));
        AssertLandingBlast(Assert.Single(Projectiles(arena)), boss, point, Fp(10.5));
        Assert.Equal(landing, Assert.Single(arena.EventsOf<EventOnEnemyJumped>()).SpawnPosition);
        Assert.True(arena.F.Has<Shield>(boss));
    }

    /// <summary>
    /// Only the first scene leaves a target that can be struck; on the agent's own position there
    /// is no direction to strike in. The finish event is due in each scene, because the graph
    /// leaves the attack on it.
    /// </summary>
    [Theory]
    [InlineData("attackable", true)]
    [InlineData("untargetable", false)]
    [InlineData("gone", false)]
    [InlineData("on the agent", false)]
    public void A_melee_strike_sends_a_silent_homing_hit_after_the_delay_and_always_finishes(string scene, bool struck)
    {
        using var arena = new AiArena();
        var enemy = Armed(arena, arena.Enemy(V(0, 0, 0)));
        var player = arena.Player(scene == "on the agent" ? V(0, 0, 0) : V(0, 0, 2));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        arena.Blackboard(enemy)->Set(arena.F, "Delay", FP.Quarter);
        if (scene == "untargetable")
        {
            arena.F.GetPointer<Targetable>(player)->IsUntargetable = true;
        }
        else if (scene == "gone")
        {
            // The entity still exists with its position; carrying EntityDestroyer is enough for it
            // to count as gone.
            arena.F.Add(player, new EntityDestroyer());
        }

        arena.At(10);

        new MeleeAttackAtTargetAction
        {
            TargetEntity = Key("Target"), ProjectileAssetRef = Key("Projectile"),
            ProjectileSplashRadius = Key("SplashRadius"),
            ProjectileStunDuration = Key("StunDuration"), MeleeAttackDamageDelay = Key("Delay"),
        }.Update(arena.F, enemy);

        // The attack finishes in this same update at time 10, although the hit launches only at 10
        // + 0.25.
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
        Assert.Equal(struck ? 1 : 0, arena.EventsOf<EventOnEnemyMeleeAttack>().Count);
        if (!struck)
        {
            Assert.Empty(Projectiles(arena));
            return;
        }

        var hit = Assert.Single(Projectiles(arena));
        Assert.Equal((player, Fp(10.25), (FP)1000, (FP)40), (hit.Target, hit.LaunchTime, hit.Range, hit.Speed));
        Assert.True(hit.IsNoEventSending);
        Assert.False(hit.IsHitOnRangeLimit || hit.IsHitOnlyOnRangeLimit || hit.IsHealing);
        // The hit starts half a unit up, yet its direction stays level and does not dip towards
        // the player's position at height 0.
        Assert.Equal((V(0, FP.Half, 0), V(0, 0, 1), V(0, 0, 1)),
            (hit.SpawnPosition, hit.NormalizedDirection, hit.OriginalDirection));
        Assert.Equal((10u, FP.One, FP.Half), (hit.PowerAmount, hit.SplashRadius, hit.StunDuration));
        Assert.Empty(arena.EventsOf<EventOnProjectileFired>());
    }

    /// <summary>
    /// Writes the keys that the jump and melee actions read, and returns the entity so that the
    /// call can wrap its creation. JumpAt's action takes ProjectileSpeed as its longest flight time
    /// and TargetRange as the distance at which that time is reached.
    /// </summary>
    internal static EntityRef Armed(AiArena arena, EntityRef e)
    {
        var blackboard = arena.Blackboard(e);
        blackboard->Set(arena.F, "Projectile", ProjectileAsset);
        blackboard->Set(arena.F, "ProjectileSpeed", (FP)2);
        blackboard->Set(arena.F, "SplashRadius", FP.One);
        blackboard->Set(arena.F, "StunDuration", FP.Half);
        blackboard->Set(arena.F, "TargetRange", (FP)10);
        return e;
    }

    /// <summary>
    /// Expects a projectile that starts 5 above spot, falls straight down and can hit only at its
    /// range limit of 5, which is spot itself. At speed 40 the fall takes 5 / 40 = 0.125 s after
    /// launch.
    /// </summary>
    internal static void AssertLandingBlast(ProjectileData blast, EntityRef agent, FPVector3 spot, FP launch)
    {
        Assert.Equal((GameId)0, blast.ProjectileId);
        Assert.Equal(launch, blast.LaunchTime);
        Assert.Equal(spot + V(0, 5, 0), blast.SpawnPosition);
        Assert.Equal(((FP)5, (FP)40, FP.One, FP.Zero),
            (blast.Range, blast.Speed, blast.SplashRadius, blast.StunDuration));
        Assert.True(blast.IsHitOnRangeLimit && blast.IsHitOnlyOnRangeLimit);
        Assert.False(blast.IsNoEventSending || blast.IsHealing);
        Assert.Equal((agent, EntityRef.None, 10u), (blast.Attacker, blast.Target, blast.PowerAmount));
        Assert.Equal((V(0, -1, 0), FPVector3.Zero), (blast.NormalizedDirection, blast.OriginalDirection));
    }

    private static EntityRef ContactHazard(AiArena arena, EntityRef enemy) => ContactHazard(arena.F, enemy);

    // The collision rules place the hazard when the component is added.
    private static EntityRef ContactHazard(Frame f, EntityRef enemy)
    {
        f.Add(enemy, new CollisionDamage());
        // The hazard is assigned by the Add above, so it is read back from the frame and not from
        // the value passed in.
        return f.GetPointer<CollisionDamage>(enemy)->Hazard;
    }

    /// <summary>
    /// Its Out keys are the ones that Jumping reads. Changing a key name in just one of the two
    /// breaks the hand-over without a compile error.
    /// </summary>
    private static JumpAtTargetAction JumpAt() => new()
    {
        TargetEntity = Key("Target"), ProjectileAssetRef = Key("Projectile"), ProjectileSpeed = Key("ProjectileSpeed"),
        ProjectileSplashRadius = Key("SplashRadius"), TargetRange = Key("TargetRange"),
        OutEndAttackTime = Key("EndTime"),
        OutStartPosition = Key("StartPosition"), OutTargetPosition = Key("TargetPosition"),
        OutFlyDuration = Key("FlyDuration"),
    };

    private static JumpingAction Jumping() => new()
    {
        EndAttackTime = Key("EndTime"), StartPosition = Key("StartPosition"), TargetPosition = Key("TargetPosition"),
        FlyDuration = Key("FlyDuration"), ArcHeight = Key("ArcHeight"),
    };
}
