/*
 * Checks that agent state machines and blackboards replay exactly, by comparing one checksum per
 * tick between runs. Brain builds the graph and context for a seed, and PatrolSystem drives the
 * agents with numbers from the frame's own generator, so restoring a frame restores the random
 * sequence too. Tick advances a session and collects checksums, while Replay steps onward from a
 * saved snapshot. Systems and actions must keep their changing state in the frame, or a replay
 * would drift from the first run.
 */
using Corvane.TestKit.Determinism;
using CsCheck;
using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

/// <summary>
/// Agents on a patrol graph, fed random events from the frame's generator, spawned and destroyed as the match goes:
/// their machines and blackboards live in the frame, so rollback and re-simulation give the same checksums (the
/// determinism table runs it in a sync test and in another process).
/// </summary>
public sealed class AIDeterminismTests
{
    /// <summary>The patrol for the determinism table, its sync test rolling back four ticks.</summary>
    internal static DeterminismScenario Determinism { get; } = new("patrol",
        () => DeterminismScenario.Lines(Sequence(31, 200)),
        () =>
        {
            // The seed and tick count match the plain run above, so the two sets of lines can be
            // compared one to one.
            using var session = new SyncTestSession(Brain.Context(seed: 31), rollbackTicks: 4);
            session.Start();
            return DeterminismScenario.Lines(Tick(session, 200));
        });

    [Fact]
    public void Snapshot_run_restore_and_run_again_give_identical_checksums()
    {
        var context = Brain.Context(seed: 77);
        var changes = 0;
        context.HFSMStateChanged = (_, _, _) => changes++;
        using var session = new SteppingSession(context);
        session.Start();
        Tick(session, 200);
        // Keeps the test from passing on idle agents: it asks for more than one state change a
        // tick on average.
        Assert.True(changes > 200, $"Only {changes} state changes in 200 ticks.");
        using var snapshot = session.Context.CreateFrame();
        snapshot.CopyFrom(session.VerifiedFrame);

        var first = Tick(session, 50);
        var again = Replay(session, snapshot, 50);

        Assert.Equal(first, again);
    }

    [Fact]
    public void Rollback_and_resimulation_hold_for_any_seed() =>
        Gen.Int.Sample(seed =>
        {
            using var session = new SteppingSession(Brain.Context(seed));
            session.Start();
            Tick(session, 40);
            using var snapshot = session.Context.CreateFrame();
            snapshot.CopyFrom(session.VerifiedFrame);
            // Any 20 consecutive frame numbers hold a multiple of 17, so the replayed stretch
            // includes a pass that may destroy and respawn agents.
            return Tick(session, 20).SequenceEqual(Replay(session, snapshot, 20));
        }, iter: 12);

    [Fact]
    public void Two_fresh_runs_with_one_seed_match_and_another_seed_differs()
    {
        Assert.Equal(Sequence(9), Sequence(9));
        // Shows that the checksum depends on the seed; if it were constant, the equality above
        // would prove nothing.
        Assert.NotEqual(Sequence(9)[^1], Sequence(10)[^1]);
    }

    private static List<ulong> Sequence(int seed, int ticks = 150)
    {
        using var session = new SteppingSession(Brain.Context(seed));
        session.Start();
        return Tick(session, ticks);
    }

    private static List<ulong> Tick(SessionBase session, int ticks)
    {
        var checksums = new List<ulong>(ticks);
        for (var i = 0; i < ticks; i++)
        {
            session.Tick();
            checksums.Add(session.VerifiedFrame.CalculateChecksum());
        }

        return checksums;
    }

    /// <summary>
    /// Steps onward from the snapshot using two spare frames that swap roles, since a step reads
    /// one frame and writes another: snapshot to a, a to b, b to a. The snapshot is only a source,
    /// so it stays as it was taken. The checksums come in the same order as those from Tick, ready
    /// to compare.
    /// </summary>
    private static List<ulong> Replay(SteppingSession session, FrameBase snapshot, int ticks)
    {
        using var a = session.Context.CreateFrame();
        using var b = session.Context.CreateFrame();
        var checksums = new List<ulong>(ticks);
        var source = snapshot;
        for (var i = 0; i < ticks; i++)
        {
            var target = i % 2 == 0 ? a : b;
            session.Step(source, target);
            checksums.Add(target.CalculateChecksum());
            source = target;
        }

        return checksums;
    }

    /// <summary>
    /// The patrol graph: Patrol {Walk, Look} and Alert. Walk waits the random time its entry drew into the
    /// blackboard, Look a fixed time; a stun alerts, and the alert ends after a while or when the stun is cancelled.
    /// </summary>
    private static class Brain
    {
        public static FrameContextUser Context(int seed)
        {
            var graph = new TestGraph();
            var layout = graph.Add(new AIBlackboard
            {
                Entries =
                [
                    new() { Type = AIBlackboardValueType.Integer, Key = new() { Key = "Steps" } },
                    new() { Type = AIBlackboardValueType.FP, Key = new() { Key = "Wait" } },
                    new() { Type = AIBlackboardValueType.FP, Key = new() { Key = "Look" } },
                ],
            });
            var patrol = graph.State("Patrol");
            var walk = graph.State("Walk", patrol);
            var look = graph.State("Look", patrol);
            var alert = graph.State("Alert");
            var count = TestGraph.Ref(graph.Add(new CountStepsAction()));
            walk.OnEnterLinks = [TestGraph.Ref(graph.Add(new DrawWaitAction()))];
            walk.OnUpdateLinks = [count];
            // Alert lists the shared counting action twice, so Steps rises by two per update
            // there, by one in Walk and not at all in Look. The checksum thus also reflects how
            // long an agent spent in each.
            alert.OnUpdateLinks = [count, count];
            var walked = graph.Add(new TimerDecisionDecision { TimeToTrueState = new() { Key = "Wait" } });
            var looked = graph.Add(new TimerDecision
            {
                TimeToTrueState = new AIParamFP { Source = AIParamSource.Blackboard, Key = "Look" },
            });
            var calm = graph.Add(new TimerDecision { TimeToTrueState = FP.Half });
            walk.Transitions = [TestGraph.To(look, walked, id: "walked")];
            look.Transitions = [TestGraph.To(walk, looked, id: "looked")];
            // Set on the parent, so a stun leaves either child. Keys count from 1 in the order
            // passed to Root: 1 is the stun and 2 its cancelling.
            patrol.Transitions = [TestGraph.To(alert, eventKey: 1, id: "stunned")];
            alert.Transitions =
                [TestGraph.To(patrol, calm, id: "calm"), TestGraph.To(patrol, eventKey: 2, id: "cancelled")];
            var root = graph.Root([Constants.STUNNED_EVENT, Constants.STUN_CANCELLED_EVENT], patrol, alert);
            // A failing system is only logged by the kit; here it fails the test.
            var log = new SimLog
            {
                Sink = (level, text) =>
                {
                    if (level == SimLogLevel.Error)
                    {
                        throw new InvalidOperationException(text);
                    }
                },
            };
            return AiWorld.Context(graph.Assets, [new PatrolSystem(root, layout)], log, seed);
        }
    }

    private sealed unsafe class CountStepsAction : AIAction
    {
        public override void Update(Frame f, EntityRef e)
        {
            var blackboard = f.GetPointer<AIBlackboardComponent>(e);
            blackboard->Set(f, "Steps", blackboard->GetInteger(f, "Steps") + 1);
        }
    }

    private sealed unsafe class DrawWaitAction : AIAction
    {
        /// <summary>
        /// Runs on entry to Walk, so each visit waits for a newly drawn time. The draw must come
        /// from f.Rng, as another source would give a replay different waits.
        /// </summary>
        public override void Update(Frame f, EntityRef e) =>
            f.GetPointer<AIBlackboardComponent>(e)->Set(f, "Wait", f.Rng->Next(FP.Zero, FP.One));
    }

    /// <summary>Spawns agents, delivers random events, ticks the machines and now and then destroys an agent.</summary>
    private sealed unsafe class PatrolSystem(HFSMRoot root, AIBlackboard layout) : UpdateSystem
    {
        /// <summary>
        /// The root registers the first two names; the third makes the run also cover a trigger for
        /// a name it doesn't know.
        /// </summary>
        private static readonly string[] Events = [Constants.STUNNED_EVENT, Constants.STUN_CANCELLED_EVENT, "Unknown"];

        public override void OnInit(FrameBase frame)
        {
            for (var i = 0; i < 6; i++)
            {
                Spawn((Frame)frame);
            }
        }

        public override void Update(FrameBase frame)
        {
            var f = (Frame)frame;
            // The order of draws is part of the result, as each one moves the shared generator on.
            // An agent draws once, and a second time just when the first gives 0, one time in
            // eight. Its event is delivered before its update in the same tick.
            foreach (var (e, agent) in f.Iterate<HFSMAgent>())
            {
                if (f.Rng->Next(0, 8) == 0)
                {
                    HFSMManager.TriggerEvent(f, &agent->Data, e, Events[f.Rng->Next(0, Events.Length)]);
                }

                HFSMManager.Update(f, f.DeltaTime, &agent->Data, e);
            }

            // On frames divisible by 17 each agent has a one in three chance of being destroyed,
            // and spawning then brings the count back to six. Replays therefore cover released and
            // newly allocated blackboard lists as well.
            if (f.Number % 17 == 0)
            {
                foreach (var (e, _) in f.Iterate<HFSMAgent>())
                {
                    if (f.Rng->Next(0, 3) == 0)
                    {
                        f.Destroy(e);
                    }
                }

                while (f.ComponentCount<HFSMAgent>() < 6)
                {
                    Spawn(f);
                }
            }
        }

        private void Spawn(Frame f)
        {
            // Init enters Walk, whose enter action writes to the entity's blackboard, so both
            // components must be added before it. Look is set on the local before Add, so it is
            // stored with the component; it is drawn once per agent.
            var blackboard = default(AIBlackboardComponent);
            blackboard.InitializeBlackboardComponent(f, layout);
            blackboard.Set(f, "Look", f.Rng->Next(FP.Zero, FP.Half));
            var e = f.Create();
            f.Add(e, blackboard);
            f.Add(e, default(HFSMAgent));
            HFSMManager.Init(f, e, root);
        }
    }
}
