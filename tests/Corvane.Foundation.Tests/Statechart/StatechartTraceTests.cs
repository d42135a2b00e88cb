/*
 * Fixes the exact text and order of the trace lines a chart writes, so a change of wording or of
 * step order shows up here. TraceChart builds the chart with _trace as its sink, a test switches
 * logging on for the whole chart or for one state, and Drive sends the same events each time. Two
 * further charts cover the task wait state and the names of the remaining state kinds.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class StatechartTraceTests
{
    private readonly StatechartEvent _go = new("go");
    private readonly StatechartEvent _self = new("self");
    private readonly StatechartEvent _noop = new("noop");
    private readonly StatechartEvent _unknown = new("unknown");
    private readonly Loader _loader = new();
    private readonly List<string> _trace = [];
    /// <summary>
    /// Set by TraceChart while the chart is being built, so it may be used only after that call. It
    /// lets a test switch on the logging of A alone.
    /// </summary>
    private ISimpleState? _a;

    [Fact]
    public void WithTheChartsLogsOn_EveryStepWritesItsLines()
    {
        var chart = TraceChart();
        chart.LogsEnabled = true;

        Drive(chart);

        // Empty quotes mark a step taken without an event. The "self" event is used up by its own
        // step, so the advance goes on without one and writes a stop line with empty quotes,
        // whereas "unknown" matches nothing and appears in the stop line itself.
        Assert.Equal(
        [
            "(InitialState) - Exiting 'init'",
            "(InitialState) - '' : 'init' -> 'A'",
            "(SimpleState) - Entering 'A'",
            "(SimpleState) - '' : ## STOP ## 'A'",
            "(SimpleState) - 'self' : 'A' -> 'A' because => SimpleState",
            "(SimpleState) - '' : ## STOP ## 'A'",
            "(SimpleState) - 'noop' : 'A' -> 'only invokes OnTransition()'",
            "(SimpleState) - 'unknown' : ## STOP ## 'A'",
            "(SimpleState) - Exiting 'A'",
            "(SimpleState) - 'go' : 'A' -> 'W'",
            "(WaitState) - Entering 'W'",
            "'' event triggers the wait method 'Load'from the object Loader in the state W",
            "(WaitState) - '' : ## STOP ## 'W'",
        ], _trace);
    }

    [Fact]
    public void WithLogsOff_NothingIsWritten()
    {
        Drive(TraceChart());

        Assert.Empty(_trace);
    }

    [Fact]
    public void AStatesOwnSwitch_WritesTheLinesOfItsOwnStepsOnly()
    {
        var chart = TraceChart();
        _a!.LogsEnabled = true;

        Drive(chart);

        // Entry and exit lines follow the switch of the state that is stepping, not of the state
        // they name. "Entering 'A'" is missing because init made that step, while "Entering 'W'"
        // is present because A did; W's own wait lines are absent.
        Assert.Equal(
        [
            "(SimpleState) - '' : ## STOP ## 'A'",
            "(SimpleState) - 'self' : 'A' -> 'A' because => SimpleState",
            "(SimpleState) - '' : ## STOP ## 'A'",
            "(SimpleState) - 'noop' : 'A' -> 'only invokes OnTransition()'",
            "(SimpleState) - 'unknown' : ## STOP ## 'A'",
            "(SimpleState) - Exiting 'A'",
            "(SimpleState) - 'go' : 'A' -> 'W'",
            "(WaitState) - Entering 'W'",
        ], _trace);
    }

    [Fact]
    public void TheTaskWaitState_WritesItsStartLine()
    {
        // A task wait state refuses to run without a synchronization context. It is never pumped
        // here, so the start line is written before the loader's function has been called.
        using var mainThread = ManualSynchronizationContext.Install();
        var chart = TestCharts.Create(f =>
        {
            var task = f.TaskWait("T");
            f.Initial("init").Transition().Target(task);
            task.WaitingFor(_loader.Fetch);
        }, _trace);
        chart.LogsEnabled = true;

        chart.Run();

        Assert.Equal(
        [
            "(InitialState) - Exiting 'init'",
            "(InitialState) - '' : 'init' -> 'T'",
            "(TaskWaitState) - Entering 'T'",
            "TaskWait - '' : 'Loader.Fetch()' => 'T'",
            "(TaskWaitState) - '' : ## STOP ## 'T'",
        ], _trace);
    }

    [Fact]
    public void TraceLinesNameEachStateKindByItsClass()
    {
        var chart = TestCharts.Create(f =>
        {
            var choice = f.Choice("C");
            var pass = f.Transition("T");
            var nest = f.Nest("N");
            var end = f.Final("end");
            f.Initial("init").Transition().Target(choice);
            choice.Transition().Target(pass);
            pass.Transition().Target(nest);
            nest.Nest(inner =>
            {
                var split = inner.Split("P");
                var leave = inner.Leave("L");
                inner.Initial("i").Transition().Target(split);
                split.Split(Ending("f1"), Ending("f2")).Target(leave);
                // The target lies in the outer region, so the chart leaves the nest and "end" is
                // the last state entered.
                leave.Transition().Target(end);
            });
        }, _trace);
        chart.LogsEnabled = true;

        chart.Run();

        // Both regions of the split are entered, in the order given, before the split completes
        // into L.
        Assert.Equal(
        [
            "(ChoiceState) - Entering 'C'",
            "(TransitionState) - Entering 'T'",
            "(NestState) - Entering 'N'",
            "(SplitState) - Entering 'P'",
            "(FinalState) - Entering 'f1'",
            "(FinalState) - Entering 'f2'",
            "(LeaveState) - Entering 'L'",
            "(FinalState) - Entering 'end'",
        ], _trace.Where(line => line.Contains("Entering", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Derives both names from one argument, so Ending("f1") runs from "init f1" to "f1" and the
    /// two regions stay distinct in the trace.
    /// </summary>
    private static Action<IStateFactory> Ending(string final) =>
        f => f.Initial("init " + final).Transition().Target(f.Final(final));

    /// <summary>
    /// The order matters: the first three events leave the chart in A, and _go must come last
    /// because it moves on to W, which does not handle the others.
    /// </summary>
    private void Drive(IStatechart chart)
    {
        chart.Run();
        chart.Trigger(_self);
        chart.Trigger(_noop);
        chart.Trigger(_unknown);
        chart.Trigger(_go);
    }

    /// <summary>init -> A; A --self--> A; A --noop--> (no target); A --go--> W, which waits on the loader.</summary>
    private IStatechart TraceChart() => TestCharts.Create(f =>
    {
        var a = f.State("A");
        var wait = f.Wait("W");
        f.Initial("init").Transition().Target(a);
        a.Event(_self).Target(a);
        a.Event(_noop).OnTransition(() => { });
        a.Event(_go).Target(wait);
        wait.WaitingFor(_loader.Load);
        _a = a;
    }, _trace);
}
