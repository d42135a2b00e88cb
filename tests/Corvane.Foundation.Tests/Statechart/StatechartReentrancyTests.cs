/*
 * Exercises a chart that is triggered from inside an entry action while an outer advance is still
 * running. The nested call steps from the state the outer step is leaving, because the current
 * state changes only when that step ends, and the outer result then wins. Both tests compare the
 * order of actions in _log and the chart's diagnostics in _trace.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class StatechartReentrancyTests
{
    private readonly StatechartEvent _toT = new("toT");
    private readonly StatechartEvent _toU = new("toU");
    private readonly StatechartEvent _fromT = new("fromT");
    private readonly StatechartEvent _fromU = new("fromU");
    private readonly ActionLog _log = new();
    private readonly List<string> _trace = [];

    [Fact]
    public void ATriggerFromAnEntryAction_RunsAgainstTheSteppingState_AndItsResultIsOverwritten()
    {
        IStatechart? chart = null;
        var triggered = false;
        chart = TestCharts.Create(f =>
        {
            var s = Logged(f.State("S"), "S");
            var t = Logged(f.State("T"), "T");
            var u = Logged(f.State("U"), "U");
            f.Initial("init").Transition().Target(s);
            s.Event(_toT).Target(t);
            s.Event(_toU).Target(u);
            // Logged registered its action on T first, so "T.enter" is in the log before this one
            // starts the nested advance.
            t.OnEnter(() =>
            {
                if (!triggered)
                {
                    triggered = true;
                    chart!.Trigger(_toU);
                }
            });
            t.Event(_fromT).Target(f.State("afterT"));
            u.Event(_fromU).Target(f.State("afterU"));
        }, _trace);
        chart.Run();
        _log.Clear();

        chart.Trigger(_toT);

        Assert.Equal(["S.exit", "T.enter", "S.exit", "U.enter"], _log.Calls);
        Assert.Equal(["(Statechart) - A nested advance moved to 'U' while 'S' was stepping; 'T' overwrites it"],
            _trace);

        // U was entered but lost to T, so its event finds no transition, and U never logs an exit.
        _log.Clear();
        chart.Trigger(_fromU);
        chart.Trigger(_fromT);
        Assert.Equal(["T.exit"], _log.Calls);
    }

    [Fact]
    public void ANestedAdvanceThatEndsWhereTheOuterStepDoes_WritesNoDiagnostic()
    {
        IStatechart? chart = null;
        var triggered = false;
        chart = TestCharts.Create(f =>
        {
            var init = f.Initial("init");
            var a = Logged(f.State("A"), "A");
            init.OnExit(_log.Record("init.exit"));
            init.Transition().Target(a);
            a.OnEnter(() =>
            {
                // The nested advance enters A again, so without this flag the action would keep
                // triggering itself.
                if (!triggered)
                {
                    triggered = true;
                    chart!.Trigger(_toT);
                }
            });
        }, _trace);

        // The nested trigger steps from init again, whose transition needs no event, so both
        // actions are logged twice.
        chart.Run();

        Assert.Equal(["init.exit", "A.enter", "init.exit", "A.enter"], _log.Calls);
        Assert.Empty(_trace);
    }

    private T Logged<T>(T state, string name) where T : IStateEnter, IStateExit
    {
        state.OnEnter(_log.Record(name + ".enter"));
        state.OnExit(_log.Record(name + ".exit"));
        return state;
    }
}
