/*
 * Checks a split state, which runs two inner regions side by side and completes when both have
 * reached their final states. SplitChart builds the shared chart, calling BuildRegion for each
 * region, and the tests run it, trigger events and compare the ordered log. Region one is stepped
 * ahead of region two, so the expected lists depend on that order as well as on the four flags
 * that say how an unfinished region is ended.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class SplitStateTests
{
    private readonly StatechartEvent _one = new("one");
    private readonly StatechartEvent _two = new("two");
    private readonly StatechartEvent _both = new("both");
    private readonly StatechartEvent _away = new("away");
    private readonly StatechartEvent _quit = new("quit");
    private readonly ActionLog _log = new();

    [Fact]
    public void ARegionThatFinishesFirst_RestsUntilTheOtherFinishes()
    {
        var chart = SplitChart();
        chart.Run();
        Assert.Equal(["P.enter", "R1.enter", "R2.enter"], _log.Calls);
        _log.Clear();

        // Only region one listens for this event. It reaches F1, but P waits, so no P.exit appears
        // yet.
        chart.Trigger(_one);
        Assert.Equal(["R1.exit", "F1.enter"], _log.Calls);
        _log.Clear();

        chart.Trigger(_two);
        Assert.Equal(["R2.exit", "F2.enter", "P.exit", "P-completed", "After.enter"], _log.Calls);
    }

    [Fact]
    public void AnEventBothRegionsHandle_MovesRegionOneFirstThenRegionTwo()
    {
        var chart = SplitChart();
        chart.Run();
        _log.Clear();

        // Region one runs its whole step, exit, transition and final entry, before region two
        // starts; P completes in the same Trigger.
        chart.Trigger(_both);

        Assert.Equal(
            ["R1.exit", "R1-both", "F1.enter", "R2.exit", "R2-both", "F2.enter", "P.exit", "P-completed",
                "After.enter"],
            _log.Calls);
    }

    /// <summary>
    /// Both exits come before both final entries. With (false, true, true, false) region one skips
    /// its exit but enters F1, while R2 exits and F2 is skipped.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, new[] { "R1.exit", "R2.exit", "F1.enter", "F2.enter", "P.exit" })]
    [InlineData(false, true, true, false, new[] { "R2.exit", "F1.enter", "P.exit" })]
    [InlineData(true, false, false, true, new[] { "R1.exit", "F2.enter", "P.exit" })]
    [InlineData(false, false, false, false, new[] { "P.exit" })]
    public void LeavingTheSplitByItsOwnEvent_HidesTheEventFromBothRegionsAndEndsThemAsTheFlagsSay(
        bool exit1, bool exit2, bool final1, bool final2, string[] expected)
    {
        var chart = SplitChart(exit1, exit2, final1, final2);
        chart.Run();
        _log.Clear();

        chart.Trigger(_away);

        Assert.Equal([.. expected, "P-away", "Other.enter"], _log.Calls);
    }

    [Fact]
    public void ALeaveStateInRegionTwo_LeavesTheSplit_EndingRegionOneEarly()
    {
        var chart = SplitChart();
        chart.Run();
        _log.Clear();

        chart.Trigger(_quit);

        // Region two stands in L2, so F2 isn't entered; region one is still in R1 and gets its
        // exit and final entry.
        Assert.Equal(["R2.exit", "L2.enter", "R1.exit", "F1.enter", "P.exit", "L2-quit", "Other.enter"], _log.Calls);
    }

    [Fact]
    public void WhenBothRegionsReachALeaveState_RegionOnesTransitionIsTaken()
    {
        // Both regions step on quit before P is left, so L2 is entered too, but only L1's
        // transition action runs.
        var chart = SplitChart(quitInRegionOne: true);
        chart.Run();
        _log.Clear();

        chart.Trigger(_quit);

        Assert.Equal(["R1.exit", "L1.enter", "R2.exit", "L2.enter", "P.exit", "L1-quit", "Other.enter"], _log.Calls);
    }

    /// <summary>
    /// init -> P (split) completing into After; P --away--> Other. Region n: init -> Rn; Rn --n--> Fn (final);
    /// Rn --both--> Fn; Rn has a leave state Ln into Other, reached by quit from R2 (and from R1 when asked).
    /// </summary>
    private IStatechart SplitChart(bool exit1 = true, bool exit2 = true, bool final1 = true, bool final2 = true,
        bool quitInRegionOne = false) => TestCharts.Create(f =>
    {
        var split = Logged(f.Split("P"), "P");
        var after = Logged(f.State("After"), "After");
        var other = Logged(f.State("Other"), "Other");
        f.Initial("init").Transition().Target(split);
        split.Split(
            r1 =>
            {
                // R1 listens for quit only on request; otherwise L1 is built but not reached.
                var (state, leave) = BuildRegion(r1, "1", _one, other);
                if (quitInRegionOne)
                {
                    state.Event(_quit).Target(leave);
                }
            },
            r2 =>
            {
                var (state, leave) = BuildRegion(r2, "2", _two, other);
                state.Event(_quit).Target(leave);
            },
            exit1, exit2, final1, final2).OnTransition(_log.Record("P-completed")).Target(after);
        split.Event(_away).OnTransition(_log.Record("P-away")).Target(other);
    });

    /// <summary>
    /// Names carry the region number, so "1" gives init1, R1, F1 and L1. The caller gets the state
    /// and its leave state back to wire the quit event, and passes in the state that the leave
    /// transition targets, because that one belongs to the enclosing region.
    /// </summary>
    private (ISimpleState State, ILeaveState Leave) BuildRegion(IStateFactory f, string n, IStatechartEvent finish,
        IState other)
    {
        var state = Logged(f.State("R" + n), "R" + n);
        var end = f.Final("F" + n);
        var leave = f.Leave("L" + n);
        f.Initial("init" + n).Transition().Target(state);
        state.Event(finish).Target(end);
        state.Event(_both).OnTransition(_log.Record($"R{n}-both")).Target(end);
        end.OnEnter(_log.Record($"F{n}.enter"));
        leave.OnEnter(_log.Record($"L{n}.enter"));
        leave.Transition().OnTransition(_log.Record($"L{n}-quit")).Target(other);
        return (state, leave);
    }

    private T Logged<T>(T state, string name) where T : IStateEnter, IStateExit
    {
        state.OnEnter(_log.Record(name + ".enter"));
        state.OnExit(_log.Record(name + ".exit"));
        return state;
    }
}
