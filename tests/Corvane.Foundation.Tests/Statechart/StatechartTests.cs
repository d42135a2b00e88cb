/*
 * Covers the basic life of a chart: run, pause, reset, triggers, resting states and the limit on
 * automatic steps. Most tests build the two-state chart of TwoStates, drive it, and compare _log
 * with the exact sequence of exit, transition and entry actions. The current state is not read
 * directly; it is inferred from what the next trigger logs, which is why many tests clear the log
 * and then send one more event. The loop tests build their charts in BuildLoop instead and expect
 * Run itself to throw.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class StatechartTests
{
    private readonly StatechartEvent _go = new("go");
    private readonly StatechartEvent _back = new("back");
    private readonly ActionLog _log = new();

    [Fact]
    public void Construction_RunsNoAction_AndRunLeavesTheInitialState()
    {
        var chart = TwoStates();
        Assert.Empty(_log.Calls);

        chart.Run();

        Assert.Equal(["init.exit", "init->A", "A.enter"], _log.Calls);
    }

    [Fact]
    public void Trigger_IsIgnoredBeforeRunAndAfterPause_AndRunResumesWhereThePauseLeftIt()
    {
        var chart = TwoStates();
        chart.Trigger(_go);
        Assert.Empty(_log.Calls);

        chart.Run();
        chart.Pause();
        _log.Clear();
        chart.Trigger(_go);
        Assert.Empty(_log.Calls);

        // Run after a pause only lifts the pause: A was entered before it and has no automatic
        // transition, so nothing is logged until the next event.
        chart.Run();
        Assert.Empty(_log.Calls);
        chart.Trigger(_go);
        Assert.Equal(["A.exit", "A->B", "B.enter"], _log.Calls);
    }

    [Fact]
    public void Reset_RunsNoExitAction_AndTheNextRunStartsFromTheInitialState()
    {
        var chart = TwoStates();
        chart.Run();
        chart.Trigger(_go);
        _log.Clear();

        // The chart rests in B here, yet no "B.exit" is logged. The state is dropped rather than
        // left, so cleanup placed in exit actions does not happen on a reset.
        chart.Reset();
        Assert.Empty(_log.Calls);
        chart.Run();
        Assert.Equal(["init.exit", "init->A", "A.enter"], _log.Calls);

        _log.Clear();
        chart.Trigger(_go);
        Assert.Equal(["A.exit", "A->B", "B.enter"], _log.Calls);
    }

    [Fact]
    public void Reset_WhilePaused_LeavesThePauseInPlace()
    {
        var chart = TwoStates();
        chart.Run();
        chart.Pause();
        chart.Reset();
        _log.Clear();

        // The chart stands at the initial state again, whose transition needs no event. If the
        // reset had lifted the pause, even this trigger would have logged "init.exit".
        chart.Trigger(_go);

        Assert.Empty(_log.Calls);
    }

    [Fact]
    public void ATransitionToItsOwnState_RunsNoExitTransitionOrEntryAction()
    {
        var self = new StatechartEvent("self");
        var chart = TestCharts.Create(f =>
        {
            var a = SimpleState(f, "A");
            f.Initial("init").Transition().Target(a);
            // Naming the state itself as target silences even the transition's own action. To run
            // an action without leaving, give the transition no target, as the next test does.
            a.Event(self).OnTransition(_log.Record("A->A")).Target(a);
        });
        chart.Run();
        _log.Clear();

        chart.Trigger(self);

        Assert.Empty(_log.Calls);
    }

    [Fact]
    public void ATransitionWithoutTarget_RunsOnlyItsActions_AndTheStateStays()
    {
        var poke = new StatechartEvent("poke");
        var chart = TwoStates(a => a.Event(poke).OnTransition(_log.Record("poked")));
        chart.Run();
        _log.Clear();

        // "A.exit" after the two pokes shows that the chart was still in A, and that a transition
        // without target can be taken repeatedly.
        chart.Trigger(poke);
        chart.Trigger(poke);
        chart.Trigger(_go);

        Assert.Equal(["poked", "poked", "A.exit", "A->B", "B.enter"], _log.Calls);
    }

    [Fact]
    public void TwoEventsWithTheSameName_AreDifferentEvents()
    {
        var otherGo = new StatechartEvent("go");
        var chart = TwoStates();
        chart.Run();
        _log.Clear();

        // The chart has a transition for an event named "go", but it was registered with another
        // instance, so this one finds no match.
        chart.Trigger(otherGo);

        Assert.Empty(_log.Calls);
        Assert.NotEqual<IStatechartEvent>(_go, otherGo);
    }

    [Fact]
    public void AnUnknownEvent_LeavesTheChartWhereItIs()
    {
        var chart = TwoStates();
        chart.Run();
        _log.Clear();

        chart.Trigger(new StatechartEvent("unknown"));
        // The chart knows this event, but only B handles it. In A it counts for as little as one
        // that was never registered.
        chart.Trigger(_back);
        chart.Trigger(_go);

        Assert.Equal(["A.exit", "A->B", "B.enter"], _log.Calls);
    }

    [Fact]
    public void TheRootFinalState_RestsForGood_UntilResetAndRun()
    {
        var chart = TestCharts.Create(f =>
        {
            var a = SimpleState(f, "A");
            var end = f.Final("end");
            end.OnEnter(_log.Record("end.enter"));
            f.Initial("init").Transition().Target(a);
            a.Event(_go).Target(end);
        });
        chart.Run();
        chart.Trigger(_go);
        // The final state has no way out, so neither this repeated event nor the next one adds a
        // call. Only the reset makes the chart usable again.
        chart.Trigger(_go);
        chart.Trigger(_back);
        Assert.Equal(["A.enter", "A.exit", "end.enter"], _log.Calls);

        _log.Clear();
        chart.Reset();
        chart.Run();
        Assert.Equal(["A.enter"], _log.Calls);
    }

    [Fact]
    public void AnInitialStateWithoutTransition_RestsAfterRun()
    {
        // The exit action belongs to a move, not to the end of Run. With no transition to take,
        // init is never left and the log stays empty.
        var chart = TestCharts.Create(f => f.Initial("init").OnExit(_log.Record("init.exit")));

        chart.Run();
        chart.Trigger(_go);

        Assert.Empty(_log.Calls);
    }

    [Fact]
    public void TriggeringANullEvent_IsRefused()
    {
        var chart = TwoStates();
        chart.Run();

        Assert.Throws<ArgumentNullException>(() => chart.Trigger(null!));
    }

    [Fact]
    public void AnActionAddedWhileItsListRuns_RunsInTheSamePass()
    {
        var chart = TestCharts.Create(f =>
        {
            var a = f.State("A");
            var split = f.Split("P");
            f.Initial("init").Transition().Target(a);
            // The added action has to be reached by the pass that is already running, so the
            // engine's walk over the list must tolerate growth. A foreach over a List would throw
            // here.
            a.OnEnter(() => a.OnEnter(_log.Record("A.added")));
            a.Event(_go).Target(split);
            split.Split(EndingRegion, EndingRegion);
            split.OnEnter(() => split.OnEnter(_log.Record("P.added")));
        });

        chart.Run();
        chart.Trigger(_go);

        Assert.Equal(["A.added", "P.added"], _log.Calls);
    }

    /// <summary>
    /// Each row pairs the key of a case in BuildLoop with the state the error must name. For the
    /// cycle of two states that is "T" and not "U", so the expectation hangs on the step at which
    /// the limit strikes.
    /// </summary>
    public static TheoryData<string, string> AutomaticLoops => new()
    {
        { "initial state targeting itself", "init" },
        { "transition state targeting itself", "T" },
        { "choice state targeting itself", "C" },
        { "cycle of two transition states", "T" },
        { "nest completing into itself", "N" },
        { "loop inside a nested region", "inner" },
    };

    [Theory]
    [MemberData(nameof(AutomaticLoops))]
    public void AnAutomaticTransitionLoop_IsStoppedWithAnErrorNamingTheState(string loop, string state)
    {
        var chart = TestCharts.Create(f => BuildLoop(f, loop));

        // Assert.Throws wants exactly this type, so the error must come out of Run unwrapped, also
        // when the loop sits inside a nested region.
        var error = Assert.Throws<InvalidOperationException>(chart.Run);

        Assert.Equal(
            $"The state '{state}' keeps moving on without an event: more than 10000 automatic steps in one advance",
            error.Message);
    }

    /// <summary>
    /// The texts must match the rows of AutomaticLoops. A row without a case here leaves init
    /// without a transition, so Run would simply rest and the test would fail for lack of an
    /// exception.
    /// </summary>
    private static void BuildLoop(IStateFactory f, string loop)
    {
        var init = f.Initial("init");
        switch (loop)
        {
            case "initial state targeting itself":
                init.Transition().Target(init);
                break;
            case "transition state targeting itself":
                var t = f.Transition("T");
                init.Transition().Target(t);
                t.Transition().Target(t);
                break;
            case "choice state targeting itself":
                var c = f.Choice("C");
                init.Transition().Target(c);
                c.Transition().Target(c);
                break;
            case "cycle of two transition states":
                var t1 = f.Transition("T");
                var t2 = f.Transition("U");
                init.Transition().Target(t1);
                t1.Transition().Target(t2);
                t2.Transition().Target(t1);
                break;
            case "nest completing into itself":
                var n = f.Nest("N");
                init.Transition().Target(n);
                // The region ends as soon as it is entered, so the nest completes at once and
                // re-enters itself. Unlike a simple state that targets itself on an event, this
                // does not come to rest.
                n.Nest(EndingRegion).Target(n);
                break;
            case "loop inside a nested region":
                var outer = f.Nest("N");
                init.Transition().Target(outer);
                outer.Nest(inner =>
                {
                    var innerInit = inner.Initial("inner");
                    innerInit.Transition().Target(innerInit);
                });
                break;
        }
    }

    /// <summary>
    /// Goes from initial to final state without an event, so a nest or split made of such regions
    /// completes in the same advance that enters it.
    /// </summary>
    private static void EndingRegion(IStateFactory f) => f.Initial("i").Transition().Target(f.Final("f"));

    private ISimpleState SimpleState(IStateFactory f, string name)
    {
        var state = f.State(name);
        state.OnEnter(_log.Record(name + ".enter"));
        state.OnExit(_log.Record(name + ".exit"));
        return state;
    }

    /// <summary>init -> A; A --go--> B; B --back--> A.</summary>
    private IStatechart TwoStates(Action<ISimpleState>? configureA = null) => TestCharts.Create(f =>
    {
        var init = f.Initial("init");
        var a = SimpleState(f, "A");
        var b = SimpleState(f, "B");
        init.OnExit(_log.Record("init.exit"));
        init.Transition().OnTransition(_log.Record("init->A")).Target(a);
        a.Event(_go).OnTransition(_log.Record("A->B")).Target(b);
        b.Event(_back).OnTransition(_log.Record("B->A")).Target(a);
        // Runs after the standard wiring, so a test can add transitions to A while its logging and
        // the "go" transition stay in place.
        configureA?.Invoke(a);
    });
}
