/*
 * Tests HFSMManager on small graphs: how a machine enters, updates, leaves and changes states, and
 * what it reports. The table-driven cases run on Machine, whose constructor builds the graph and
 * calls Init, so the machine already stands in A1 when a test gets it. Recorder actions write to
 * Machine.Log in the order they run, while entries in Machine.Flags switch on FlagDecision
 * transitions and the events that recorders raise. Other tests build their own graph to follow
 * state-change reports through a session and to see which action lists the pre-physics pass walks.
 */
using System.Globalization;
using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

public sealed unsafe class HFSMManagerTests
{
    /// <summary>
    /// A row holds a name, the step, the flags, the expected log, the final leaf and the ticks on
    /// the timers of levels 0 and 1. With A1toA2 both timers count one tick, then the change
    /// restarts level 1 only, leaving 1 and 0. Exit9 ends in B on level 0, so level 0 restarts and
    /// level 1 keeps its 1.
    /// </summary>
    public static TheoryData<string, string, string[], string[], string, int, int> Behaviour => new()
    {
        { "init enters A, then its first child", "init", [], ["A enter", "A1 enter"], "A1", 0, 0 },
        {
            "a tick runs the parent's actions first; NextAction 2 at index 0 goes on at index 3", "tick", [],
            ["A update", "A1 update", "A1 late"], "A1", 1, 1
        },
        {
            "the pre-physics pass runs outermost first and keeps the timers", "pre", [],
            ["A update pre", "A1 update pre", "A1 late pre"], "A1", 0, 0
        },
        {
            "a parent transition pre-empts the child", "tick", ["AtoB"], ["A update", "A1 exit", "A exit", "B enter"],
            "B", 0, 0
        },
        {
            "a sibling change exits only the leaf and the parent's timer keeps counting", "tick", ["A1toA2"],
            ["A update", "A1 update", "A1 late", "A1 exit", "A2 enter"], "A2", 1, 0
        },
        {
            "A1 to A exits both, innermost first, and enters A again, then A1", "tick", ["A1toA"],
            ["A update", "A1 update", "A1 late", "A1 exit", "A exit", "A enter", "A1 enter"], "A1", 0, 0
        },
        { "a keyed transition is taken on its event", "OnStunned", [], ["A1 exit", "A exit", "B enter"], "B", 0, 0 },
        {
            "an event also takes a key-0 transition listed before it", "OnStunned", ["A1toA2"],
            ["A1 exit", "A2 enter"], "A2", 0, 0
        },
        { "an unknown event changes nothing", "Nope", ["A1toA2"], [], "A1", 0, 0 },
        {
            "transition sets nested nine deep are checked", "tick", ["Exit9"],
            ["A update", "A1 update", "A1 late", "A1 exit", "A exit", "B enter"], "B", 0, 1
        },
        { "the tenth nested set is not", "tick", ["Exit10"], ["A update", "A1 update", "A1 late"], "A1", 1, 1 },
        {
            "an event raised by an action stops that list and skips the state's transition check", "tick",
            ["Raise", "AfterRaise"], ["A update", "A1 update", "A1 exit", "A2 enter"], "A2", 1, 0
        },
        {
            "an event raised by a parent's action ends the tick for the child", "tick", ["RaiseInA"],
            ["A update", "A1 exit", "A2 enter"], "A2", 1, 0
        },
        {
            "a re-entry of the same leaf raised by an action stops the list", "tick", ["RaiseReenter"],
            ["A update", "A1 update", "A1 exit", "A exit", "A enter", "A1 enter"], "A1", 0, 0
        },
        {
            "entering a nested state of another branch skips its parent's entry", "tick", ["AtoB", "RaiseOnEnterB"],
            ["A update", "A1 exit", "A exit", "B enter", "B exit", "A2 enter"], "A2", 0, 0
        },
    };

    [Theory]
    [MemberData(nameof(Behaviour))]
    public void The_machine_follows_its_graph(string name, string step, string[] flags, string[] log, string state,
        int levelZeroTicks, int levelOneTicks)
    {
        var machine = new Machine();
        // The constructor has already run Init, so its entry log is dropped for the other steps.
        // Flags are set only afterwards and cannot influence the initial entry.
        if (step != "init")
        {
            machine.Log.Clear();
        }

        machine.Flags.UnionWith(flags);
        var data = &machine.F.GetPointer<HFSMAgent>(machine.E)->Data;
        switch (step)
        {
            case "init":
                break;
            case "tick":
                HFSMManager.Update(machine.F, machine.F.DeltaTime, data, machine.E);
                break;
            case "pre":
                // The call starts on the current leaf, yet the expected log has A before A1:
                // PreUpdateState works through the parent itself. Update is not called, so both
                // timers stay at 0.
                machine.StateOf(data->CurrentState).PreUpdateState(machine.F, machine.E);
                break;
            default:
                HFSMManager.TriggerEvent(machine.F, data, machine.E, step);
                break;
        }

        Assert.True(log.SequenceEqual(machine.Log), $"{name}: {string.Join(", ", machine.Log)}");
        Assert.Equal(state, machine.StateOf(data->CurrentState).Label);
        Assert.Equal(machine.F.DeltaTime * levelZeroTicks, data->Times[0]);
        Assert.Equal(machine.F.DeltaTime * levelOneTicks, data->Times[1]);
    }

    [Fact]
    public void Init_without_an_agent_logs_the_error_and_changes_nothing()
    {
        var lines = new List<string>();
        var machine = new Machine(new SimLog { Sink = (level, text) => lines.Add($"{level}: {text}") });
        var bare = machine.F.Create();

        HFSMManager.Init(machine.F, bare, machine.Root);

        // Exactly one line: the constructor's own Init has logged nothing to the sink.
        Assert.Equal(["Error: [Mindloom] Tried to initialize an entity which has no HfsmAgent component"], lines);
        Assert.False(machine.F.Has<HFSMAgent>(bare));
    }

    [Fact]
    public void A_machine_without_root_ignores_ticks_and_events()
    {
        var machine = new Machine();
        var e = AiWorld.Agent(machine.F);
        var data = &machine.F.GetPointer<HFSMAgent>(e)->Data;
        // Drops what the first agent logged on entry, so the final check covers the second agent
        // on the same frame.
        machine.Log.Clear();

        HFSMManager.Init(machine.F, e, null);
        HFSMManager.Update(machine.F, machine.F.DeltaTime, data, e);
        HFSMManager.TriggerEvent(machine.F, data, e, "OnStunned");

        Assert.Empty(machine.Log);
        Assert.Equal(default, data->Root);
        Assert.Equal(default, data->CurrentState);
    }

    [Fact]
    public void State_changes_are_reported_on_verified_frames_only()
    {
        var graph = new TestGraph();
        var always = graph.Add(new TrueDecision());
        var a = graph.State("A");
        var b = graph.State("B");
        a.Transitions = [TestGraph.To(b, always, id: "to B")];
        b.Transitions = [TestGraph.To(a, always, id: "to A")];
        var root = graph.Root([], a, b);
        var changes = new List<string>();
        var context = AiWorld.Context(graph.Assets, [new Driver(root)]);
        // Set before Start, because the first entry into A is reported as well, with an empty
        // transition id.
        context.HFSMStateChanged = (entity, guid, id) =>
            changes.Add(string.Create(CultureInfo.InvariantCulture, $"{entity} {guid:X} '{id}'"));
        using var session = new SteppingSession(context);

        session.Start();
        session.Tick();
        // The always-true transitions swap the state on each tick. Start enters A, the verified
        // tick moves to B and the unverified one back to A; that last move shows in the predicted
        // frame but must be missing from changes.
        session.NextVerified = false;
        session.Tick();
        var predicted = (Frame)session.PredictedFrame;

        var entity = EntityRef.None;
        foreach (var (e, agent) in predicted.Iterate<HFSMAgent>())
        {
            entity = e;
            Assert.Equal(a.Guid, agent->Data.CurrentState.Id);
        }

        Assert.Equal(
        [
            string.Create(CultureInfo.InvariantCulture, $"{entity} {a.Guid:X} ''"),
            string.Create(CultureInfo.InvariantCulture, $"{entity} {b.Guid:X} 'to B'"),
        ], changes);
    }

    /// <summary>
    /// Whole lists are walked or skipped, not single actions. In the child row the parent's list
    /// holds only plain and leaves no trace, while the child's list also holds early, so plain's
    /// NextAction is asked too although it has no PreUpdate.
    /// </summary>
    [Theory]
    [InlineData("child", true, "plain next, early pre, early next")]
    [InlineData("parent", true, "early pre, early next")]
    [InlineData("parent", false, "early pre, early next")]
    public void The_pre_physics_pass_walks_only_the_lists_that_have_a_pre_physics_step(string stepIn,
        bool parentLoadsFirst, string expected)
    {
        var graph = new TestGraph();
        var calls = new List<string>();
        var plain = TestGraph.Ref(graph.Add(new NextOnly(calls, "plain")));
        var early = TestGraph.Ref(graph.Add(new PreAndNext(calls, "early")));
        var parent = graph.State("P");
        var child = graph.State("C", parent);
        if (!parentLoadsFirst)
        {
            // States load in GUID order: the child then loads before the parent whose step it needs.
            (parent.Guid, child.Guid) = (child.Guid, parent.Guid);
            // Links name states by GUID, so both directions are built again after the swap.
            child.ParentLink = TestGraph.Ref(parent);
            parent.ChildrenLinks = [TestGraph.Ref(child)];
        }

        parent.OnUpdateLinks = stepIn == "parent" ? [early] : [plain];
        child.OnUpdateLinks = stepIn == "parent" ? [plain] : [plain, early];
        var f = AiWorld.Frame(graph.Assets);

        child.PreUpdateState(f, EntityRef.None);

        Assert.Equal(expected, string.Join(", ", calls));
    }

    /// <summary>
    /// The test graph: A {A1, A2} and B at the top, a chain of ten transition sets from A1, and probes that record
    /// every list they run in. Flags turn decisions and event-raising actions on.
    /// </summary>
    private sealed class Machine
    {
        /// <summary>
        /// Log and Flags have initialisers, which run before this body, so actions can already use
        /// them when Init enters A and A1 at the end. The graph is linked completely before the
        /// frame is created from its assets.
        /// </summary>
        public Machine(SimLog? log = null)
        {
            var graph = new TestGraph();
            A = graph.State("A");
            A1 = graph.State("A1", A);
            A2 = graph.State("A2", A);
            B = graph.State("B");
            foreach (var state in new[] { A, A1, A2, B })
            {
                state.OnEnterLinks = [Probe(graph, $"{state.Label} enter")];
                state.OnUpdateLinks = [Probe(graph, $"{state.Label} update")];
                state.OnExitLinks = [Probe(graph, $"{state.Label} exit")];
            }

            A.OnUpdateLinks = [.. A.OnUpdateLinks, Raiser(graph, ("RaiseInA", "Other"))];
            // NextAction 2 at index 0 goes to 0 + 2 + 1 = 3, the raiser, so both "A1 skipped"
            // probes must stay silent. "A1 late" follows the raiser and shows whether the list
            // went on after an event.
            A1.OnUpdateLinks =
            [
                Probe(graph, "A1 update", next: 2), Probe(graph, "A1 skipped"), Probe(graph, "A1 skipped"),
                Raiser(graph, ("Raise", "Other"), ("RaiseReenter", "Reenter")), Probe(graph, "A1 late"),
            ];
            B.OnEnterLinks = [.. B.OnEnterLinks, Raiser(graph, ("RaiseOnEnterB", "Other"))];
            // The sets form a chain: sets[0] holds Exit1 and leads into sets[1], and so on. Exit9
            // sits in sets[8], the last level checked; Exit10 in sets[9] is out of reach.
            var sets = Enumerable.Range(1, 10).Select(_ => graph.Add(new HFSMTransitionSet())).ToArray();
            for (var k = 0; k < sets.Length; k++)
            {
                sets[k].Transitions = k + 1 < sets.Length
                    ? [TestGraph.To(B, Flag(graph, $"Exit{k + 1}")), TestGraph.Into(sets[k + 1])]
                    : [TestGraph.To(B, Flag(graph, $"Exit{k + 1}"))];
            }

            A.Transitions = [TestGraph.To(B, Flag(graph, "AtoB"))];
            // Order decides: with A1toA2 on, OnStunned takes that transition before the one with
            // key 1 is reached. AfterRaise would lead to B if A1's check still ran after its
            // action had raised an event.
            A1.Transitions =
            [
                TestGraph.To(A2, Flag(graph, "A1toA2")), TestGraph.To(A, Flag(graph, "A1toA")),
                TestGraph.To(B, eventKey: 1), TestGraph.To(A2, eventKey: 2), TestGraph.To(A, eventKey: 3),
                TestGraph.To(B, Flag(graph, "AfterRaise")), TestGraph.Into(sets[0]),
            ];
            // Leads from B into a child of the other branch; the expected log has "A2 enter"
            // without "A enter".
            B.Transitions = [TestGraph.To(A2, eventKey: 2)];
            // An event key is the name's position in this list counted from 1: OnStunned is 1,
            // Other 2, Reenter 3. Key 0 marks a transition bound to no event, so reordering the
            // names would redirect the keyed transitions.
            Root = graph.Root(["OnStunned", "Other", "Reenter"], A, B);
            F = AiWorld.Frame(graph.Assets, log);
            E = AiWorld.Agent(F);
            HFSMManager.Init(F, E, Root);
        }

        public List<string> Log { get; } = [];

        public HashSet<string> Flags { get; } = [];

        public HFSMState A { get; }

        public HFSMState A1 { get; }

        public HFSMState A2 { get; }

        public HFSMState B { get; }

        public HFSMRoot Root { get; }

        public Frame F { get; }

        public EntityRef E { get; }

        public HFSMState StateOf(AssetRefHFSMState state) => F.AssetDatabase.FindAsset<HFSMState>(state.Id)!;

        private AssetRefAIAction Probe(TestGraph graph, string name, int next = AIAction.NEXT_ACTION_DEFAULT) =>
            TestGraph.Ref(graph.Add(new Recorder(this, name, next, [])));

        /// <summary>
        /// The empty name keeps a raiser itself out of the log.
        /// </summary>
        private AssetRefAIAction Raiser(TestGraph graph, params (string Flag, string Event)[] raises) =>
            TestGraph.Ref(graph.Add(new Recorder(this, "", AIAction.NEXT_ACTION_DEFAULT, raises)));

        private HFSMDecision Flag(TestGraph graph, string flag) => graph.Add(new FlagDecision(this, flag));
    }

    private sealed class Recorder(Machine machine, string name, int next, (string Flag, string Event)[] raises)
        : AIAction
    {
        public override void PreUpdate(Frame f, EntityRef e)
        {
            if (name.Length > 0)
            {
                machine.Log.Add(name + " pre");
            }
        }

        public override void Update(Frame f, EntityRef e)
        {
            if (name.Length > 0)
            {
                machine.Log.Add(name);
            }

            // Here name is the event and hides the recorder's own name. TriggerEvent changes the
            // agent's state while its action list is still being walked, which is the situation
            // the Raise rows check.
            foreach (var (flag, name) in raises)
            {
                if (machine.Flags.Contains(flag))
                {
                    HFSMManager.TriggerEvent(f, &f.GetPointer<HFSMAgent>(e)->Data, e, name);
                }
            }
        }

        public override int NextAction(Frame f, EntityRef e) => next;
    }

    /// <summary>
    /// Records NextAction but has no PreUpdate of its own, so a pre-physics walk of its list shows
    /// up as a "next" entry.
    /// </summary>
    private class NextOnly(List<string> calls, string name) : AIAction
    {
        protected List<string> Calls => calls;

        protected string Name => name;
        public override void Update(Frame f, EntityRef e) => calls.Add(name);

        public override int NextAction(Frame f, EntityRef e)
        {
            calls.Add(name + " next");
            return NEXT_ACTION_DEFAULT;
        }
    }

    private sealed class PreAndNext(List<string> calls, string name) : NextOnly(calls, name)
    {
        public override void PreUpdate(Frame f, EntityRef e) => Calls.Add(Name + " pre");
    }

    /// <summary>
    /// Looks the flag up at each call, so a flag added after the graph was built still takes
    /// effect.
    /// </summary>
    private sealed class FlagDecision(Machine machine, string flag) : HFSMDecision
    {
        public override bool Decide(Frame f, EntityRef e) => machine.Flags.Contains(flag);
    }

    /// <summary>Starts one agent on the root and ticks every agent's machine.</summary>
    private sealed class Driver(HFSMRoot root) : UpdateSystem
    {
        /// <summary>
        /// Creating the agent here makes its entry into A happen inside the session, where the
        /// callback can report it.
        /// </summary>
        public override void OnInit(FrameBase frame)
        {
            var f = (Frame)frame;
            HFSMManager.Init(f, AiWorld.Agent(f), root);
        }

        public override void Update(FrameBase frame)
        {
            var f = (Frame)frame;
            foreach (var (e, agent) in f.Iterate<HFSMAgent>())
            {
                HFSMManager.Update(f, f.DeltaTime, &agent->Data, e);
            }
        }
    }
}
