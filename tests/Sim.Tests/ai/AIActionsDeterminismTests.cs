/*
 * Runs a scripted fight between AI-driven enemies, a boss and two players, and checks that it is
 * reproducible and that every attack kind occurs in it. Skirmish builds three state graphs in
 * code, registers their assets with a match, and schedules the spawning and the player input.
 * Sequence steps such a match and records a checksum per tick; the determinism scenario and the
 * slow test compare those lists. Everything that varies between runs comes from the seed, so
 * nothing in the set-up may depend on time, shared state or unordered iteration.
 */
using Corvane.TestKit.Determinism;
using Platform.SimKit;
using Sim.Tests.Ai.Support;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Ai.Support.AiContent;
using static Sim.Tests.Ai.Support.AiScenes;

namespace Sim.Tests.Ai;

/// <summary>
/// A skirmish of enemies, a boss and two players on graphs built from the game's actions and decisions (sight,
/// movement, shots, bursts, drops, beams, charges, jumps, dives and rises, the area attack), over the combat rules:
/// its frames are identical in fresh runs, and in the determinism table under rollback and re-simulation and in
/// another process.
/// </summary>
public sealed class AIActionsDeterminismTests
{
    /// <summary>
    /// Shared by the event test and the checksum runs. It must be long enough for the boss to get
    /// through its whole cycle, since dives and rises come last.
    /// </summary>
    private const int Ticks = 400;

    /// <summary>The skirmish for the long determinism table, its sync test rolling back four ticks.</summary>
    internal static DeterminismScenario Determinism { get; } = new("attacks",
        () => DeterminismScenario.Lines(Sequence(31)),
        () => DeterminismScenario.Lines(Sequence(31, syncTest: true)));

    [Fact]
    public void The_skirmish_uses_every_kind_of_attack()
    {
        using var match = Skirmish.Start(seed: 3);

        match.Step(Ticks);

        // One entry per attack kind or effect, each counted by the event it raises. A zero means
        // that some path through the graphs was never taken, and the checksum tests would then not
        // cover it.
        var counts = new Dictionary<string, int>
        {
            ["shots"] = match.EventsOf<EventOnProjectileFired>().Count,
            ["drops"] = match.EventsOf<EventOnEnemyProjectileScheduled>().Count,
            ["charges"] = match.EventsOf<EventOnEnemyCharged>().Count,
            ["beams"] = match.EventsOf<EventOnEnemyBeamAttackStarted>().Count,
            ["jumps"] = match.EventsOf<EventOnEnemyJumped>().Count,
            ["dives"] = match.EventsOf<EventOnEnemyDescended>().Count,
            ["rises"] = match.EventsOf<EventOnEnemyAscended>().Count,
            ["player shots"] = match.EventsOf<EventOnPlayerShoot>().Count,
            ["area attacks"] = match.EventsOf<EventOnPlayerAttacked>().Count,
            ["area hits"] = match.EventsOf<EventOnPlayerAttackHit>().Count,
            ["damage"] = match.EventsOf<EventOnHealthChanged>().Count,
        };

        // The message lists all the counts, so a failure shows at once which kind is missing.
        Assert.True(counts.Values.All(count => count > 0),
            string.Join(", ", counts.Select(pair => $"{pair.Key} {pair.Value}")));
    }

    [Trait("Category", "Slow")]
    [Fact]
    public void Two_fresh_runs_with_one_seed_match_and_another_seed_differs()
    {
        // Equal seeds must agree on every tick, while different seeds need only end in different
        // states, since their early ticks may coincide.
        Assert.Equal(Sequence(9), Sequence(9));
        Assert.NotEqual(Sequence(9)[^1], Sequence(10)[^1]);
    }

    /// <summary>
    /// Entry i is the checksum after i + 1 steps, so the first difference between two lists points
    /// to the tick where the runs part.
    /// </summary>
    private static List<ulong> Sequence(int seed, bool syncTest = false)
    {
        using var match = Skirmish.Start(seed, syncTest);
        var checksums = new List<ulong>(Ticks);
        for (var i = 0; i < Ticks; i++)
        {
            match.Step();
            checksums.Add(match.Frame.CalculateChecksum());
        }

        return checksums;
    }

    /// <summary>The skirmish's graphs and its start: four enemies, a boss on points 4, 7 and 9, two players.</summary>
    private sealed unsafe class Skirmish
    {
        /// <summary>
        /// Guids are handed out in build order from a fixed start. Each Start creates a new
        /// Skirmish, so every run gives the same asset the same guid; a static counter would break
        /// that.
        /// </summary>
        private long _nextGuid = 0x7A00;
        private readonly List<AssetObject> _assets = [];

        /// <summary>
        /// The three builders fill _assets through Add as they go, so the list is complete once the
        /// constructor returns and Start can hand it over.
        /// </summary>
        private Skirmish()
        {
            Enemy = BuildEnemy();
            Boss = BuildBoss();
            Player = BuildPlayer();
        }

        private HFSMRoot Enemy { get; }

        private HFSMRoot Boss { get; }

        private HFSMRoot Player { get; }

        /// <summary>
        /// Builds the graphs, creates the match with their assets, then schedules the spawning and
        /// sets the input before the caller takes a step.
        /// </summary>
        public static AiMatch Start(int seed, bool syncTest = false)
        {
            var skirmish = new Skirmish();
            // Adds the graph assets to the match's content, along with one wall, and replaces the
            // first weapon with a copy whose projectile range is 5.
            var match = new AiMatch((combat, _) =>
            {
                combat.Assets.AddRange(skirmish._assets);
                combat.Walls.Add((V(0, 1, 6), V(3, 1, FP.Half)));
                combat.Weapons[0] = combat.Weapons[0] with { ProjectileRange = 5 };
            }, seed, syncTest);
            // Spawning is queued for tick 1 and gets its frame from the match, so it happens as
            // part of the run.
            match.At(1, f => skirmish.Spawn(f, match.Content.Layout));
            // The input depends only on the tick and the player's slot, so a tick simulated again
            // after a rollback gets the same input. The aim turns steadily: at tick 10 the raw
            // angle is 30000 for slot 0 and 120000 for slot 1, which leads by a constant 90000.
            match.Input = (tick, player) =>
            {
                var input = default(Input);
                input.AimingDirection = FPVector2.Rotate(FPVector2.Up, FP.FromRaw(tick * 3000 + player.Slot * 90000));
                input.LastNonZeroAimingDirection = input.AimingDirection;
                return input;
            };
            return match;
        }

        /// <summary>
        /// Creates points, players, enemies and boss in a fixed order, the same in each run.
        /// </summary>
        private void Spawn(Frame f, AIBlackboard layout)
        {
            (uint Id, FPVector3 Position)[] points = [(4, V(-8, 0, 8)), (7, V(8, 0, 8)), (9, V(0, 0, -9))];
            // The spawn points between which the boss jumps. Their ids matter: the boss starts
            // with 9 as its current point.
            foreach (var (id, position) in points)
            {
                var point = f.Create();
                f.Add(point, Transform3D.At(position));
                f.Add(point, new SpawnPoint { Id = id });
            }

            // The players stand at x = -2 and x = 2, and only the second is created with healing
            // set.
            for (var slot = 0; slot < 2; slot++)
            {
                Tune(f, AiAgents.Player(f, layout, Player, V(-2 + (4 * slot), 0, 0), slot, healing: slot == 1));
            }

            // Four enemies in a row at x = -6, -2, 2 and 6.
            for (var i = 0; i < 4; i++)
            {
                Tune(f, AiAgents.Enemy(f, layout, Enemy, V(-6 + (4 * i), 0, 10)));
            }

            // The boss is created without a graph and started last, because its first state,
            // Charge, has entry actions that read blackboard values such as ChargeDistance. The
            // other graphs begin in states with update actions only, so tuning those agents after
            // creation is early enough.
            var boss = Tune(f, AiAgents.Enemy(f, layout, null, V(0, 0, -6)));
            f.Add(boss, new BossEnemy { CurrentPointId = 9 });
            f.Add(boss, new CollisionDamage());
            AiAgents.Start(f, boss, Boss);
        }

        /// <summary>
        /// Writes the input values that the graphs' keys name, the same set for each agent whether
        /// or not its graph uses them all. A key renamed in a builder must be renamed here too. The
        /// value types count: amounts and angles are integers, while distances and times are FP.
        /// Returns the entity so that calls can be nested.
        /// </summary>
        private static EntityRef Tune(Frame f, EntityRef e)
        {
            var blackboard = f.GetPointer<AIBlackboardComponent>(e);
            blackboard->Set(f, "Range", (FP)14);
            blackboard->Set(f, "TargetRange", (FP)12);
            // The blackboard entry is an FP, so the prototype's guid is stored as its raw bits;
            // converting it as a number would change them.
            blackboard->Set(f, "Projectile", FP.FromRaw(CombatWorld.ProjectilePrototypeGuid));
            blackboard->Set(f, "ProjectileGameId", 7);
            blackboard->Set(f, "ProjectileSpeed", (FP)10);
            blackboard->Set(f, "ProjectileRange", (FP)12);
            blackboard->Set(f, "SplashRadius", FP.One);
            blackboard->Set(f, "MaxFlyingTime", (FP)2);
            blackboard->Set(f, "Amount", 6);
            blackboard->Set(f, "Passes", 2);
            blackboard->Set(f, "Arc", 40);
            blackboard->Set(f, "Interval", FP.Quarter);
            blackboard->Set(f, "Duration", FP.One);
            blackboard->Set(f, "BeamStart", FP.One);
            blackboard->Set(f, "BeamDistance", (FP)6);
            blackboard->Set(f, "ChargeDistance", (FP)5);
            blackboard->Set(f, "FlyDuration", FP.One);
            blackboard->Set(f, "ArcHeight", (FP)2);
            blackboard->Set(f, "TotalDuration", (FP)2);
            blackboard->Set(f, "TillDamage", FP.One);
            blackboard->Set(f, "Delay", FP.Half);
            return e;
        }

        /// <summary>
        /// Hunt leads to Shoot when the target is in range and to Roam after two seconds. Shoot
        /// leads to Cool, where a random roll picks Burst or Drop, and both return to Hunt when the
        /// attack finishes. Stunned can be entered from Hunt and Burst only.
        /// </summary>
        private HFSMRoot BuildEnemy()
        {
            var hunt = State("Hunt");
            var roam = State("Roam");
            var shoot = State("Shoot");
            var cool = State("Cool");
            var burst = State("Burst");
            var drop = State("Drop");
            var stunned = State("Stunned");
            // One key shared by all the states, so the target found in Hunt is the one that Shoot,
            // Burst and Drop attack.
            var target = Key("Target");
            // Seeking comes first because the two movement actions read the target it writes.
            hunt.OnUpdateLinks =
            [
                Act(new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = target }),
                Act(new MoveToEntityAction { Entity = target }),
                Act(new MoveIfStoppedInsideAllyAction { TargetEntity = target, TargetRange = Key("TargetRange") }),
            ];
            roam.OnEnterLinks = [Act(new WanderAction())];
            shoot.OnEnterLinks =
                [Act(Shots(new ShootAtTargetAction { TargetEntity = target, IsHoming = Key("IsHoming") }))];
            // The roll is made on entry, so there is one roll per visit, and the transitions out
            // of Cool all test that same number.
            cool.OnEnterLinks =
            [
                Act(new StopMovementAction()),
                Act(new RollOneToHundredRandomIntAction { OutRolledInt = Key("Rolled") }),
            ];
            // The burst keeps its progress in these two keys across updates. They are reset on
            // entry so that a second burst doesn't carry on from the count and time of the one
            // before.
            burst.OnEnterLinks =
            [
                Act(new SetBlackboardInt { Key = Key("Shot"), Value = 0 }),
                Act(new SetBlackboardFpAction { Key = Key("NextShootTime"), Value = FP.Zero }),
            ];
            burst.OnUpdateLinks = [Act(Shots(new ShootMachineGunScatterAction
            {
                TargetEntity = target, ProjectileIsHealing = Key("IsHealing"), BurstProjectilesAmount = Key("Amount"),
                BurstArcAngle = Key("Arc"), BurstPasses = Key("Passes"), BurstProjectilesTimeInterval = Key("Interval"),
                OutProjectilesShot = Key("Shot"), OutNextShootTime = Key("NextShootTime"),
            }))];
            drop.OnEnterLinks = [Act(new ShootParabolicsAtPlayerAction
            {
                TargetEntity = target, ProjectileAssetRef = Key("Projectile"),
                ProjectileMaxFlyingTime = Key("MaxFlyingTime"),
                ProjectileSplashRadius = Key("SplashRadius"), TargetRange = Key("TargetRange"),
                ProjectilesAmount = Key("Amount"),
            })];
            var inRange = Decide(new IsEntityInRangeDecision { Range = Key("TargetRange"), Entity = target });
            hunt.Transitions =
            [
                Go(shoot, inRange), Go(roam, Decide(new TimerDecision { TimeToTrueState = (FP)2 })), Stun(stunned),
            ];
            // Roaming ends on arrival (event 2) or after one second, whichever comes first.
            roam.Transitions =
                [Go(hunt, eventKey: 2), Go(hunt, Decide(new TimerDecision { TimeToTrueState = FP.One }))];
            shoot.Transitions = [Go(cool, eventKey: 1)];
            // Two different decision types test the same roll, one against 70 and one against 40,
            // so both are exercised. The half-second timer is the way back to Hunt when no attack
            // is chosen.
            var rolledHigh = Decide(new CheckBlackboardIntDecision { IntToCheck = Key("Rolled"), DesiredValue = 70 });
            var rolledMid = Decide(new CheckBlackboardInt { Key = Key("Rolled"), DesiredValue = 40 });
            var cooled = Decide(new TimerDecision { TimeToTrueState = FP.Half });
            cool.Transitions = [Go(burst, rolledHigh), Go(drop, rolledMid), Go(hunt, cooled)];
            burst.Transitions = [Go(hunt, eventKey: 1), Stun(stunned)];
            drop.Transitions = [Go(hunt, eventKey: 1)];
            // Unlike the fixed timers above, this one reads its length from the blackboard, under
            // the game's own key, which Tune doesn't set.
            var recovered = Decide(new TimerDecisionDecision { TimeToTrueState = Key(Constants.STUN_DURATION_BB_KEY) });
            stunned.Transitions = [Go(hunt, recovered)];
            return Root(hunt, roam, shoot, cool, burst, drop, stunned);
        }

        /// <summary>
        /// The boss goes round a fixed circle: Charge, Beam, Jump, Dive, Rise and back to Charge,
        /// each step taken on the attack-finished event. An attack that never raised it would stop
        /// the circle, and the later attacks would be missing from the event counts.
        /// </summary>
        private HFSMRoot BuildBoss()
        {
            var charge = State("Charge");
            var beam = State("Beam");
            var jump = State("Jump");
            var dive = State("Dive");
            var rise = State("Rise");
            var target = Key("Target");
            // The order matters: the target is picked before it is aimed at, and the aim is set
            // before the charge goes forward. The last action also stores the end time and the
            // original speed for the states' later actions.
            charge.OnEnterLinks =
            [
                Act(new GetRandomAttackablePlayerEntityAction { OutEntity = target }),
                Act(new AimAtTargetAction { TargetEntity = target }),
                Act(new PreChargeAction { IndicatorLength = Key("ChargeDistance"), PreAttackTime = Key("Duration") }),
                Act(new ChargeForwardAction
                {
                    ChargeDistance = Key("ChargeDistance"), OutEndAttackTime = Key("EndTime"),
                    OutOriginalSpeed = Key("OriginalSpeed"),
                }),
            ];
            // Reads the two keys that ChargeForwardAction wrote on entry.
            charge.OnUpdateLinks =
                [Act(new ChargingAction { EndAttackTime = Key("EndTime"), OriginalSpeed = Key("OriginalSpeed") })];
            // Placed on exit so that it runs whichever transition ends the charge, the stun
            // included.
            charge.OnExitLinks = [Act(new EndChargeAction { OriginalSpeed = Key("OriginalSpeed") })];
            beam.OnUpdateLinks = [Act(new BeamAttackAtPlayerAction
            {
                TargetEntity = target, BeamAttackDuration = Key("Duration"),
                BeamStartOffsetFromOwner = Key("BeamStart"),
                BeamDistance = Key("BeamDistance"), OutBeamHazardEntity = Key("Beam"),
                OutEndAttackTime = Key("EndTime"),
                OutStartBeamPosition = Key("BeamStartPosition"), OutEndBeamPosition = Key("BeamEndPosition"),
            })];
            // Stores the start, the target and the end time on entry; JumpingAction below reads
            // the same keys on each update to move the boss along its arc.
            jump.OnEnterLinks = [Act(new JumpToNextBossPointAction
            {
                ProjectileAssetRef = Key("Projectile"), JumpFlyDuration = Key("FlyDuration"),
                ProjectileSplashRadius = Key("SplashRadius"),
                OutEndAttackTime = Key("EndTime"), OutStartPosition = Key("StartPosition"),
                OutTargetPosition = Key("TargetPosition"),
            })];
            jump.OnUpdateLinks = [Act(new JumpingAction
            {
                EndAttackTime = Key("EndTime"), StartPosition = Key("StartPosition"),
                TargetPosition = Key("TargetPosition"),
                FlyDuration = Key("FlyDuration"), ArcHeight = Key("ArcHeight"),
            })];
            // The boss's states share the EndTime key, and on entry it still holds the jump's end
            // time. It is overwritten here before DescendAction starts to use it.
            dive.OnEnterLinks = [Act(new SetBlackboardFpAction { Key = Key("EndTime") })];
            dive.OnUpdateLinks = [Act(new DescendAction
            {
                ProjectileAssetRef = Key("Projectile"), DescendTotalDuration = Key("TotalDuration"),
                DescendTillDamageDuration = Key("TillDamage"),
                DescendSplashRadius = Key("SplashRadius"), TargetEntity = target, OutDescendEndTime = Key("EndTime"),
                OutStartPosition = Key("StartPosition"), OutTargetPosition = Key("TargetPosition"),
            })];
            // The same reset as in Dive, this time clearing the end time the descent left behind.
            rise.OnEnterLinks = [Act(new SetBlackboardFpAction { Key = Key("EndTime") })];
            rise.OnUpdateLinks = [Act(new AscendAction
            {
                ProjectileAssetRef = Key("Projectile"), AscendDelay = Key("Delay"), AscendDuration = Key("Duration"),
                AscendSplashRadius = Key("SplashRadius"), OutAscendDelayEndTime = Key("DelayEndTime"),
                OutAscendEndTime = Key("EndTime"),
                OutTargetPosition = Key("TargetPosition"), AscendTillDamageDuration = Key("TillDamage"),
            })];
            // Charge also moves on when the boss is stunned (event 3). This graph has no stunned
            // state, and without that transition an interrupted charge would depend on event 1
            // alone.
            charge.Transitions = [Go(beam, eventKey: 1), Go(beam, eventKey: 3)];
            beam.Transitions = [Go(jump, eventKey: 1)];
            jump.Transitions = [Go(dive, eventKey: 1)];
            dive.Transitions = [Go(rise, eventKey: 1)];
            rise.Transitions = [Go(charge, eventKey: 1)];
            return Root(charge, beam, jump, dive, rise);
        }

        /// <summary>
        /// Two states: Aim looks for a target and turns towards it, Fire shoots once on entry and
        /// goes back after half a second.
        /// </summary>
        private HFSMRoot BuildPlayer()
        {
            var aim = State("Aim");
            var fire = State("Fire");
            var target = Key("Target");
            // Aiming follows the search because it reads the target the search writes.
            aim.OnUpdateLinks =
            [
                Act(new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = target }),
                Act(new AimAtTargetAction { TargetEntity = target, IsGradualRotation = true }),
                Act(new PlayerShapeAttackAction()),
            ];
            fire.OnEnterLinks = [Act(Shots(new ShootAtAimingDirectionAction()))];
            fire.OnUpdateLinks = [Act(new CheckEntityIsStillInSightAction { Range = Key("Range"), Entity = target })];
            // There is a ready decision only for having no target, so its negation is used to mean
            // that one is seen. With no target, none is true, seen is false, and the player stays
            // in Aim even while the input is aiming.
            var none = Decide(new BlackboardEntityRefIsNoneDecision { RefToCheckBB = target });
            var seen = Decide(new HFSMNotDecision { Decisions = [Ref(none)] });
            var aiming = Decide(new IsPlayerInputAimingDecision());
            aim.Transitions = [Go(fire, Decide(new HFSMAndDecision { Decisions = [Ref(seen), Ref(aiming)] }))];
            // Since the shot is an entry action, this delay limits how often the player fires.
            fire.Transitions = [Go(aim, Decide(new TimerDecision { TimeToTrueState = FP.Half }))];
            return Root(aim, fire);
        }

        /// <summary>
        /// The reference is a copy of the guid, so the decision must have gone through Decide
        /// first; before that it has no guid from this class.
        /// </summary>
        private static AssetRefHFSMDecision Ref(HFSMDecision decision) => new(decision.Guid);

        /// <summary>
        /// With neither a decision nor an event key, the defaults of null and 0 are passed on.
        /// Event keys count from 1 in the order of the root's EventsNames.
        /// </summary>
        private static HFSMTransition Go(HFSMState target, HFSMDecision? decision = null, int eventKey = 0) =>
            TestGraph.To(target, decision, eventKey, target.Label);

        private static HFSMTransition Stun(HFSMState stunned) => Go(stunned, eventKey: 3);

        /// <summary>
        /// Gives the asset its guid before returning it, so that callers can refer to it at once,
        /// and records it for the match.
        /// </summary>
        private T Add<T>(T asset)
            where T : AssetObject
        {
            asset.Guid = _nextGuid++;
            _assets.Add(asset);
            return asset;
        }

        /// <summary>
        /// The state is registered while still empty. The builders fill in its links and
        /// transitions afterwards on the same object, which also lets states refer to each other in
        /// a circle.
        /// </summary>
        private HFSMState State(string label) => Add(new HFSMState { Label = label });

        private AssetRefAIAction Act(AIAction action) => TestGraph.Ref(Add(action));

        private HFSMDecision Decide(HFSMDecision decision) => Add(decision);

        /// <summary>
        /// The order of the names fixes the event keys used in the builders: 1 is attack finished,
        /// 2 destination reached and 3 stunned. Reordering them would redirect transitions without
        /// any error. Each builder lists its starting state first.
        /// </summary>
        private HFSMRoot Root(params HFSMState[] states) => Add(new HFSMRoot
        {
            EventsNames = [Constants.ATTACK_FINISHED_EVENT, Constants.DESTINATION_REACHED_EVENT,
            Constants.STUNNED_EVENT],
            StatesLinks = [.. states.Select(TestGraph.Ref)],
        });
    }
}
