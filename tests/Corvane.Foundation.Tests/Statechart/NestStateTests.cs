/*
 * Checks a nest state, which holds an inner region: how it starts the region, completes with it
 * and ends it when left early. NestChart builds the shared chart and Logged hooks entry and exit
 * records onto states. A test runs the chart, clears the start-up records where they don't matter,
 * triggers an event and compares the log. Order matters in those lists: on leaving, the inner
 * records come before N's exit, and the transition action runs between that exit and the next
 * entry.
 */
using Corvane.Statechart;
using Corvane.Statechart.Internal;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class NestStateTests
{
    private readonly StatechartEvent _done = new("done");
    private readonly StatechartEvent _away = new("away");
    private readonly StatechartEvent _quit = new("quit");
    private readonly StatechartEvent _back = new("back");
    private readonly StatechartEvent _next = new("next");
    private readonly ActionLog _log = new();

    /// <summary>
    /// The first flag decides whether S runs its exit, the second whether the inner final state
    /// runs its entry although the region didn't reach it. With (false, true) the list begins with
    /// inner.final.enter and has no S.exit.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "S.exit", "inner.final.enter", "N.exit", "N-away", "Other.enter" })]
    [InlineData(false, true, new[] { "inner.final.enter", "N.exit", "N-away", "Other.enter" })]
    [InlineData(true, false, new[] { "S.exit", "N.exit", "N-away", "Other.enter" })]
    [InlineData(false, false, new[] { "N.exit", "N-away", "Other.enter" })]
    public void LeavingTheNestEarly_EndsTheInnerRegionAsItsFlagsSay(bool executeExit, bool executeFinal,
        string[] expected)
    {
        var chart = NestChart(executeExit, executeFinal);
        chart.Run();
        Assert.Equal(["N.enter", "S.enter"], _log.Calls);
        _log.Clear();

        chart.Trigger(_away);

        Assert.Equal(expected, _log.Calls);
    }

    [Fact]
    public void TheInnerRegionReachingItsFinalState_TakesTheCompletionTransition()
    {
        var chart = NestChart();
        chart.Run();
        _log.Clear();

        // One event does it all: S moves to the inner final state, and in the same Trigger the
        // nest completes into After.
        chart.Trigger(_done);

        Assert.Equal(["S.exit", "S-done", "inner.final.enter", "N.exit", "N-completed", "After.enter"], _log.Calls);
    }

    [Fact]
    public void AnEventHandledByTheNestAndItsInnerState_IsTakenByTheNest()
    {
        // S gets an away transition without a target; its record would show in the log if S took
        // the event.
        var chart = NestChart(configureInner: s => s.Event(_away).OnTransition(_log.Record("S-away")));
        chart.Run();
        _log.Clear();

        chart.Trigger(_away);

        Assert.DoesNotContain("S-away", _log.Calls);
        Assert.Equal("Other.enter", _log.Calls[^1]);
    }

    [Fact]
    public void AnInnerRegionFinishingInTheNestsOwnEntryAdvance_RunsTheFinalEntryOnce()
    {
        var chart = TestCharts.Create(f =>
        {
            var nest = Logged(f.Nest("N"), "N");
            var after = Logged(f.State("After"), "After");
            f.Initial("init").Transition().Target(nest);
            nest.Nest(inner =>
            {
                // The inner region goes from its initial to its final state without an event, so
                // it is finished during Run. The final entry must not run again when N exits.
                var end = inner.Final("inner.final");
                end.OnEnter(_log.Record("inner.final.enter"));
                inner.Initial("inner.init").Transition().Target(end);
            }).OnTransition(_log.Record("N-completed")).Target(after);
        });

        chart.Run();

        Assert.Equal(["N.enter", "inner.final.enter", "N.exit", "N-completed", "After.enter"], _log.Calls);
    }

    [Fact]
    public void ALeaveState_MakesTheNestTakeItsTransitionIntoTheEnclosingRegion()
    {
        var chart = NestChart();
        chart.Run();
        _log.Clear();

        // The leave state ends the region without its final state, so inner.final.enter is absent
        // even though executeFinal is true here.
        chart.Trigger(_quit);
        chart.Trigger(_back);

        Assert.Equal(
            ["S.exit", "L.enter", "N.exit", "L-quit", "Other.enter", "Other.exit", "N.enter", "S.enter"],
            _log.Calls);
    }

    [Fact]
    public void EnteringTheNestAgain_RestartsItsInnerRegion()
    {
        var chart = NestChart();
        chart.Run();
        // S2 has no logging. If the region resumed where it stood, the list below would lack
        // S.enter.
        chart.Trigger(_next);
        chart.Trigger(_away);
        _log.Clear();

        chart.Trigger(_back);

        Assert.Equal(["Other.exit", "N.enter", "S.enter"], _log.Calls);
    }

    [Fact]
    public void InnerRegionsSitOneLayerDeeperThanTheirHolder()
    {
        IState? outer = null, inner = null, deepest = null;
        // The chart is built but not run; the states are captured while the setup callbacks
        // execute.
        TestCharts.Create(f =>
        {
            f.Initial("init");
            var nest = f.Nest("N");
            outer = nest;
            nest.Nest(i =>
            {
                i.Initial("i");
                var split = i.Split("P");
                inner = split;
                split.Split(d => deepest = d.Initial("d"), d => d.Initial("e"));
            });
        });

        // N lies in the root region, layer 0; P lies inside N, layer 1; d lies inside P, layer 2.
        Assert.Equal([0u, 1u, 2u],
            new[] { outer, inner, deepest }.Select(s => ((IStateInternal)s!).RegionLayer));
    }

    [Fact]
    public void ANestWithoutAnInnerRegion_FailsClearlyWhenStepped()
    {
        var chart = TestCharts.Create(f =>
        {
            var nest = f.Nest("N");
            f.Initial("init").Transition().Target(nest);
        });

        // Building accepts a nest whose Nest was not called; the error comes once Run reaches N.
        var error = Assert.Throws<InvalidOperationException>(chart.Run);

        Assert.Equal("State N has no nested region with an initial state", error.Message);
    }

    /// <summary>
    /// init -> N. Inner region: inner.init -> S; S --done--> inner.final; S --quit--> L (leave, to Other);
    /// S --next--> S2.
    /// N --away--> Other; N completes into After. Other --back--> N.
    /// </summary>
    private IStatechart NestChart(bool executeExit = true, bool executeFinal = true,
        Action<ISimpleState>? configureInner = null) => TestCharts.Create(f =>
    {
        var nest = Logged(f.Nest("N"), "N");
        var after = Logged(f.State("After"), "After");
        var other = Logged(f.State("Other"), "Other");
        f.Initial("init").Transition().Target(nest);
        nest.Nest(inner =>
        {
            var s = Logged(inner.State("S"), "S");
            var end = inner.Final("inner.final");
            var leave = inner.Leave("L");
            inner.Initial("inner.init").Transition().Target(s);
            s.Event(_done).OnTransition(_log.Record("S-done")).Target(end);
            s.Event(_quit).Target(leave);
            s.Event(_next).Target(inner.State("S2"));
            end.OnEnter(_log.Record("inner.final.enter"));
            leave.OnEnter(_log.Record("L.enter"));
            leave.Transition().OnTransition(_log.Record("L-quit")).Target(other);
            // Runs after S has its own events, so a test must add one that S doesn't handle yet: a
            // duplicate event throws.
            configureInner?.Invoke(s);
        }, executeExit, executeFinal).OnTransition(_log.Record("N-completed")).Target(after);
        nest.Event(_away).OnTransition(_log.Record("N-away")).Target(other);
        other.Event(_back).Target(nest);
    });

    /// <summary>
    /// Returning the state as its own type lets a factory call be wrapped in place.
    /// </summary>
    private T Logged<T>(T state, string name) where T : IStateEnter, IStateExit
    {
        state.OnEnter(_log.Record(name + ".enter"));
        state.OnExit(_log.Record(name + ".exit"));
        return state;
    }
}
