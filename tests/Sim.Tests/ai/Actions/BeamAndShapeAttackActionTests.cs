/*
 * Checks the boss's beam, its interruption and the players' area attack. The first beam test runs
 * a whole match, so that the graph starts, finishes and leaves the attack by itself; the others
 * call the actions on an arena and set the clock by hand. A beam keeps its hazard entity, end time
 * and both end positions on the blackboard, which is how later updates and the interrupt action
 * find them. Area attacks take their direction from the player's input, run through Sense and
 * share the frame's Queries list with the sight action, so several tests check that nothing stays
 * on it or is mixed up.
 */
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Tests.Ai.Support;
using static Sim.Tests.Ai.Support.AiArena;
using static Sim.Tests.Ai.Support.AiScenes;

namespace Sim.Tests.Ai.Actions;

/// <summary>The boss's beam sweep and its interruption, and the players' area attack.</summary>
public sealed unsafe class BeamAndShapeAttackActionTests
{
    /// <summary>
    /// The beam starts at tick 320, which is 10 seconds. A duration of 2 ends at 12, exactly tick
    /// 384. A duration of 2.01 ends at 384.32 ticks, so the first tick that reaches it is 385.
    /// </summary>
    [Theory]
    [InlineData(2, 384)]
    [InlineData(2.01, 385)]
    public void A_beam_sweeps_from_start_to_end_and_finishes_on_the_tick_its_end_time_is_reached(double duration,
        int finishTick)
    {
        var beam = Beam();
        AttackGraph? graph = null;
        // The graph has to be built inside this callback because it needs the match's combat
        // settings; the variable carries it out to the setup at tick 320, which makes the enemy
        // from its root.
        using var match = new AiMatch((combat, _) => graph = new AttackGraph(combat, onUpdate: [beam]));
        var enemy = EntityRef.None;
        var positions = new Dictionary<int, FPVector3>();
        match.At(320, f =>
        {
            enemy = Enemy(match, f, V(0, 0, 0), graph!);
            var player = AiAgents.Player(f, match.Content.Layout, match.Content.ListeningRoot, V(0, 0, 8));
            var blackboard = f.GetPointer<AIBlackboardComponent>(enemy);
            blackboard->Set(f, "Target", player);
            // Fixed-point values hold 65536 steps per unit. The duration is cut to a whole step
            // here and by the same formula in the check below, so the two compare as equal.
            blackboard->Set(f, "Duration", FP.FromRaw((long)(duration * 65536)));
            blackboard->Set(f, "BeamStart", (FP)1);
            blackboard->Set(f, "BeamDistance", (FP)5);
        });
        // Set before Step, or the sweep would run unrecorded. It looks the hazard up anew on each
        // tick, since the entity appears and disappears during the match.
        match.AfterAi = f =>
        {
            // Before tick 320 the enemy is still EntityRef.None, and there is no blackboard to
            // read.
            if (f.Number < 320)
            {
                return;
            }

            var hazard = f.GetPointer<AIBlackboardComponent>(enemy)->GetEntityRef(f, "Beam");
            if (f.Exists(hazard))
            {
                positions[f.Number] = f.GetPointer<Transform3D>(hazard)->Position;
            }
        };

        // Runs past both finish ticks, 384 and 385, which leaves time for an unwanted second sweep
        // to show up as another started event.
        match.Step(400);

        Assert.Equal(V(0, 0, 1), positions[320]);
        // One second in, the beam is about halfway from 1 to 5, at 3. The comparison is
        // approximate because with a duration of 2.01 it has only covered 1 / 2.01 of the way,
        // about 2.99.
        AssertNear(V(0, 0, 3), positions[352]);
        Assert.Equal([finishTick], match.TransitionTicks(enemy, "finished"));
        var started = Assert.Single(match.EventsOf<EventOnEnemyBeamAttackStarted>());
        Assert.Equal((320, FP.FromRaw((long)(duration * 65536))), (started.Tick, started.Event.BeamAttackDuration));
        Assert.Equal((AiContent.BeamHazard.Radius, AiContent.BeamHazard.ActivationDelay),
            (started.Event.BeamHazardRadius, started.Event.ActivationDelay));
        var ended = Assert.Single(match.EventsOf<EventOnEnemyBeamAttackEnded>());
        Assert.Equal((finishTick, started.Event.BeamHazardEntity), (ended.Tick, ended.Event.BeamHazardEntity));
        Assert.Equal(positions[finishTick - 1], ended.Event.EndPosition);
        // The hazard is gone after its end and no second sweep starts.
        Assert.False(match.Frame.Exists(started.Event.BeamHazardEntity));
        var blackboard = match.Frame.GetPointer<AIBlackboardComponent>(enemy);
        Assert.Equal(EntityRef.None, blackboard->GetEntityRef(match.Frame, "Beam"));
    }

    [Fact]
    public void A_beam_s_hazard_deals_the_agent_s_power_until_the_end_time_and_lands_at_the_end()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(6, 0, 0)));
        arena.Blackboard(enemy)->Set(arena.F, "Duration", (FP)2);
        arena.Blackboard(enemy)->Set(arena.F, "BeamDistance", (FP)4);
        var beam = Beam();
        arena.At(10);

        beam.Update(arena.F, enemy);
        // Read before the second update, because a finished beam may no longer be found under its
        // key.
        var hazard = arena.Blackboard(enemy)->GetEntityRef(arena.F, "Beam");
        // Jumps straight from the start to the end time: a single late update must still put the
        // hazard at the full distance of 4 and finish, without the ticks in between.
        arena.At(12);
        beam.Update(arena.F, enemy);

        var component = arena.F.GetPointer<Hazard>(hazard);
        // The hazard is given its destroy time when it is made, 10 + 2 = 12, the same value that
        // is stored as the end of the attack.
        Assert.Equal(((FP)12, 10u), (component->DestroyTime, component->PowerAmount));
        Assert.Equal(V(4, 0, 0), arena.F.GetPointer<Transform3D>(hazard)->Position);
        Assert.Equal((FP)12, arena.Blackboard(enemy)->GetFP(arena.F, "EndTime"));
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(enemy));
    }

    /// <summary>
    /// The quarter turn makes the enemy face along X. Both distances are measured from the owner,
    /// not from each other: from X = 1 the beam starts at 1 + 1 = 2 and ends at 1 + 5 = 6.
    /// </summary>
    [Fact]
    public void A_beam_with_no_target_sweeps_straight_ahead()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(1, 0, 1));
        arena.F.GetPointer<Transform3D>(enemy)->Rotation = FPQuaternion.AngleAxis(90, FPVector3.Up);
        arena.Blackboard(enemy)->Set(arena.F, "Duration", (FP)2);
        arena.Blackboard(enemy)->Set(arena.F, "BeamStart", (FP)1);
        arena.Blackboard(enemy)->Set(arena.F, "BeamDistance", (FP)5);

        Beam().Update(arena.F, enemy);

        AssertNear(V(2, 0, 1), arena.Blackboard(enemy)->GetVector3(arena.F, "BeamStartPosition"));
        AssertNear(V(6, 0, 1), arena.Blackboard(enemy)->GetVector3(arena.F, "BeamEndPosition"));
    }

    /// <summary>
    /// An interrupt moves the hazard's destroy time from 12 to the current 11 and clears the key.
    /// The cleared key makes the second call do nothing, hence the single event. No attack-finished
    /// event is delivered, so an interrupted beam does not look like a completed one to the graph.
    /// </summary>
    [Fact]
    public void An_interrupt_ends_the_hazard_at_once_and_raises_only_its_event()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(6, 0, 0)));
        arena.Blackboard(enemy)->Set(arena.F, "Duration", (FP)2);
        arena.At(10);
        Beam().Update(arena.F, enemy);
        var hazard = arena.Blackboard(enemy)->GetEntityRef(arena.F, "Beam");
        arena.At(11);
        var interrupt = new BeamAttackInterruptAction { BeamHazardEntity = Key("Beam") };

        interrupt.Update(arena.F, enemy);
        interrupt.Update(arena.F, enemy);

        Assert.Equal(EntityRef.None, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Beam"));
        Assert.Equal((FP)11, arena.F.GetPointer<Hazard>(hazard)->DestroyTime);
        var interrupted = Assert.Single(arena.EventsOf<EventOnEnemyBeamAttackInterrupted>());
        Assert.Equal((enemy, hazard), (interrupted.Entity, interrupted.BeamHazardEntity));
        Assert.Empty(arena.EventsOf<EventOnEnemyBeamAttackEnded>());
        Assert.Empty(arena.Delivered(enemy));
    }

    /// <summary>
    /// The outcome and the signal are separate: a team-mate in the box counts as a hit for the
    /// player's event, but only an enemy brings the PlayerAttackHit signal.
    /// </summary>
    [Theory]
    [InlineData("enemy ahead", "hit", true)]
    [InlineData("nothing", "miss", false)]
    [InlineData("team-mate ahead", "hit", false)]
    [InlineData("enemy aside within the width", "hit", true)]
    [InlineData("enemy aside beyond the width", "miss", false)]
    [InlineData("enemy beyond the range", "miss", false)]
    [InlineData("enemy behind", "miss", false)]
    public void The_area_attack_hits_the_first_thing_in_its_box(string scene, string outcome, bool signalled)
    {
        // Three directions show that the box turns with the aim. Each gets its own arena, because
        // events and signals pile up within one.
        foreach (var aim in new[] { new FPVector2(1, 0), new FPVector2(0, 1), new FPVector2(-1, 0) })
        {
            using var arena = Arena();
            var player = arena.Player(V(0, 0, 0));
            Aim(arena, aim, aim);
            var ahead = new FPVector3(aim.X, 0, aim.Y);
            // The aim turned by a quarter: aiming along X gives ahead (1, 0, 0) and aside (0, 0,
            // 1), so a sideways shift leaves the forward distance at 3.
            var aside = new FPVector3(-aim.Y, 0, aim.X);
            var target = scene switch
            {
                "enemy ahead" => arena.Enemy(ahead * 3),
                "team-mate ahead" => TeamMateOnProps(arena, ahead * 3),
                "enemy aside within the width" => arena.Enemy(ahead * 3 + aside * FP.FromRaw(91750)),
                "enemy aside beyond the width" => arena.Enemy(ahead * 3 + aside * 2),
                "enemy beyond the range" => arena.Enemy(ahead * 6),
                "enemy behind" => arena.Enemy(ahead * -3),
                _ => EntityRef.None,
            };

            arena.Sense(player, new PlayerShapeAttackAction());

            Assert.Single(arena.EventsOf<EventOnPlayerAttacked>());
            Assert.Equal(outcome == "hit" ? 1 : 0, arena.EventsOf<EventOnPlayerAttackHit>().Count);
            Assert.Equal(outcome == "miss" ? 1 : 0, arena.EventsOf<EventOnPlayerAttackMiss>().Count);
            var hit = $"PlayerAttackHit 0 {player} {target}";
            Assert.Equal(signalled ? [hit] : [], arena.Signals.Of("PlayerAttackHit"));
            Assert.Empty(arena.Delivered(player));
        }
    }

    [Fact]
    public void The_area_attack_with_the_stick_released_uses_the_last_aim_and_with_no_aim_misses()
    {
        using var arena = Arena();
        var player = arena.Player(V(0, 0, 0));
        // The enemy is within range from the start, so the first miss can only come from the
        // absence of an aim.
        var enemy = arena.Enemy(V(0, 0, -3));
        var attack = new PlayerShapeAttackAction();

        arena.Sense(player, attack);
        Assert.Single(arena.EventsOf<EventOnPlayerAttackMiss>());
        Assert.Empty(arena.F.ResolveList<EntityPair>(arena.F.Global->Queries).AsSpan().ToArray());

        // A stick at rest gives a zero direction, and the action then falls back to the last
        // direction that was not zero.
        Aim(arena, FPVector2.Zero, new FPVector2(0, -1));
        arena.Sense(player, attack);
        Assert.Equal([$"PlayerAttackHit 0 {player} {enemy}"], arena.Signals.Of("PlayerAttackHit"));
        // The hit's record is taken off the shared list.
        Assert.Empty(arena.F.ResolveList<EntityPair>(arena.F.Global->Queries).AsSpan().ToArray());
    }

    /// <summary>
    /// Both actions put their results on one shared list, so each must take only its own. The two
    /// orders are tried because a mix-up could depend on which action is served first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sight_and_area_attack_results_of_one_tick_never_mix(bool sightFirst)
    {
        using var arena = Arena();
        var player = arena.Player(V(0, 0, 0));
        var seen = arena.Enemy(V(0, 0, 4));
        var struck = arena.Enemy(V(-3, 0, 0));
        arena.Blackboard(player)->Set(arena.F, "Range", (FP)5);
        var sight = new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = Key("Target") };
        var attack = new PlayerShapeAttackAction();

        // The attack aims away from what the sight line sees, and the sight line does not reach what is struck.
        Aim(arena, new FPVector2(1, 0), new FPVector2(1, 0));
        arena.Sense(player, sightFirst ? [sight, attack] : [attack, sight]);
        Assert.Single(arena.EventsOf<EventOnPlayerAttackMiss>());
        Assert.Empty(arena.Signals.Of("PlayerAttackHit"));

        // At a range of 2 neither enemy, 4 and 3 units away, can be seen, while the attack still
        // reaches the one at 3. Target must then be None; a struck enemy there would mean that
        // sight had taken the attack's result.
        arena.Blackboard(player)->Set(arena.F, "Range", (FP)2);
        Aim(arena, new FPVector2(-1, 0), new FPVector2(-1, 0));
        arena.Sense(player, sightFirst ? [sight, attack] : [attack, sight]);
        Assert.Equal([$"PlayerAttackHit 0 {player} {struck}"], arena.Signals.Of("PlayerAttackHit"));
        Assert.Equal(EntityRef.None, arena.Blackboard(player)->GetEntityRef(arena.F, "Target"));
        Assert.NotEqual(seen, struck);
    }

    /// <summary>
    /// Both arenas go through the same steps in the same order, so verification is the only
    /// difference. Equal checksums show that holding back events does not alter the simulated
    /// state, which prediction depends on.
    /// </summary>
    [Fact]
    public void Predicted_beams_and_area_attacks_raise_no_event_but_change_the_state_alike()
    {
        using var verified = Arena();
        using var predicted = Arena();
        foreach (var arena in new[] { verified, predicted })
        {
            // Set before the actions run, since whether an event is raised is settled at that
            // moment.
            Sim.Tests.Support.TestMatch.SetVerified(arena.F, arena == verified);
            var enemy = arena.Enemy(V(0, 0, 0));
            var player = arena.Player(V(0, 0, 4));
            arena.Blackboard(enemy)->Set(arena.F, "Target", player);
            arena.Blackboard(enemy)->Set(arena.F, "Duration", (FP)2);
            Aim(arena, new FPVector2(0, -1), new FPVector2(0, -1));
            Beam().Update(arena.F, enemy);
            new BeamAttackInterruptAction { BeamHazardEntity = Key("Beam") }.Update(arena.F, enemy);
            arena.Sense(player, new PlayerShapeAttackAction());
        }

        Assert.Contains(verified.F.RaisedEvents, e => e is EventOnEnemyBeamAttackStarted);
        Assert.Contains(verified.F.RaisedEvents, e => e is EventOnEnemyBeamAttackInterrupted);
        Assert.Contains(verified.F.RaisedEvents, e => e is EventOnPlayerAttackHit);
        Assert.DoesNotContain(predicted.F.RaisedEvents, e => e.IsSynced);
        Assert.Equal(verified.F.CalculateChecksum(), predicted.F.CalculateChecksum());
    }

    /// <summary>
    /// Fixes the range at 5 so that the distances in the scenes do not depend on the weapon's
    /// configured value.
    /// </summary>
    private static AiArena Arena() => new(combat => combat.Weapons[0] = combat.Weapons[0] with { ProjectileRange = 5 });

    private static BeamAttackAtPlayerAction Beam() => new()
    {
        TargetEntity = Key("Target"), BeamAttackDuration = Key("Duration"), BeamStartOffsetFromOwner = Key("BeamStart"),
        BeamDistance = Key("BeamDistance"), OutBeamHazardEntity = Key("Beam"), OutEndAttackTime = Key("EndTime"),
        OutStartBeamPosition = Key("BeamStartPosition"), OutEndBeamPosition = Key("BeamEndPosition"),
    };

    private static EntityRef Enemy(AiMatch match, Frame f, FPVector3 position, AttackGraph graph) =>
        AiAgents.Enemy(f, match.Content.Layout, graph.Root, position);

    /// <summary>
    /// The layer is changed after the player is made, so that the box meets the team-mate like any
    /// other object there: it stops the attack without being an enemy.
    /// </summary>
    private static EntityRef TeamMateOnProps(AiArena arena, FPVector3 position)
    {
        var mate = arena.Player(position, slot: 1);
        arena.F.GetPointer<PhysicsCollider3D>(mate)->Layer = PhysicsLayers.NameToLayer("Prop");
        return mate;
    }

    /// <summary>
    /// Replaces the whole input of player 0, the one whose attack is tested. Both directions are
    /// given separately because a released stick has a zero aim but may still have a last one.
    /// </summary>
    private static void Aim(AiArena arena, FPVector2 aim, FPVector2 last)
    {
        var input = default(Input);
        input.AimingDirection = aim;
        input.LastNonZeroAimingDirection = last;
        arena.F.SetPlayerInput(new PlayerRef(0), input);
    }
}
