/*
 * Checks what a caller sees when a user callback throws, and where the chart stands afterwards.
 * StepChart places Fail actions among recording ones, and _failAt chooses which of them throws. It
 * is read when the action runs, so a test can start the chart normally, arm one failure, trigger,
 * disarm and trigger again. Failures in actions and wait actions arrive wrapped, with _boom as the
 * inner exception, while a choice condition's failure passes through as it is.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class StatechartErrorTests
{
    private readonly StatechartEvent _go = new("go");
    private readonly StatechartEvent _poke = new("poke");
    private readonly ActionLog _log = new();
    /// <summary>
    /// One shared instance, so Assert.Same can prove that this very exception came through.
    /// </summary>
    private readonly InvalidOperationException _boom = new("boom");
    /// <summary>
    /// The place whose Fail action throws; null means none does.
    /// </summary>
    private string? _failAt;

    /// <summary>
    /// Each row gives the place, the wrapper's text and the records made before the failure. For
    /// "entry", A has already exited, both transition actions ran and B.enter1 was recorded. The
    /// poke transition has no target, so its text has an empty name and A isn't exited.
    /// </summary>
    public static TheoryData<string, string, string[]> StepFailures => new()
    {
        { "exit", "Exception in the state 'A', OnExit() actions.\n", ["A.exit1"] },
        {
            "transition", "Exception in the transition 'A' -> 'B', TriggerTransition() actions.\n",
            ["A.exit1", "A.exit2", "t1"]
        },
        { "entry", "Exception in the state B, OnEnter() actions.\n", ["A.exit1", "A.exit2", "t1", "t2", "B.enter1"] },
        { "poke", "Exception in the transition 'A' -> '', TriggerTransition() actions.\n", [] },
    };

    [Theory]
    [MemberData(nameof(StepFailures))]
    public void AFailingAction_IsWrappedWithTheStateAndStopsItsList_AndTheSteppingStateStaysCurrent(string failAt,
        string message, string[] ranBefore)
    {
        var chart = StepChart();
        chart.Run();
        _log.Clear();
        _failAt = failAt;

        // Exact type: an unwrapped InvalidOperationException would not pass.
        var error = Assert.Throws<Exception>(() => chart.Trigger(failAt == "poke" ? _poke : _go));

        Assert.Equal(message, error.Message);
        Assert.Same(_boom, error.InnerException);
        Assert.Equal(ranBefore, _log.Calls);

        _failAt = null;
        _log.Clear();
        // A is still current whichever step failed, so go runs the whole path again from A.exit1,
        // even where A's exit actions had already run.
        chart.Trigger(_go);
        Assert.Equal(["A.exit1", "A.exit2", "t1", "t2", "B.enter1", "B.enter2"], _log.Calls);
    }

    [Fact]
    public void AFailingWaitAction_IsWrapped_AndTheStateStaysTriggeredAndCanStillComplete()
    {
        var loader = new Loader();
        IWaitActivity? activity = null;
        var calls = 0;
        loader.OnLoad = a =>
        {
            // Kept before the throw, so the test can complete the wait later.
            activity = a;
            calls++;
            throw _boom;
        };
        var chart = TestCharts.Create(f =>
        {
            var wait = f.Wait("W");
            var after = f.State("After");
            f.Initial("init").Transition().Target(wait);
            wait.WaitingFor(loader.Load).Target(after);
            after.OnEnter(_log.Record("After.enter"));
        });

        var error = Assert.Throws<Exception>(chart.Run);

        Assert.Equal("Exception in the state 'W', when calling the wait action Loadfrom the object Loader.\n",
            error.Message);
        Assert.Same(_boom, error.InnerException);
        // Another event reaches the chart, but the wait action isn't called a second time.
        chart.Trigger(new StatechartEvent("unrelated"));
        Assert.Equal(1, calls);

        // Completing the activity is enough to move on; no Trigger is needed.
        activity!.Complete();
        Assert.Equal(["After.enter"], _log.Calls);
    }

    [Fact]
    public void AFailingChoiceCondition_PassesUnwrapped_AndTheChoiceStaysCurrent()
    {
        var failing = true;
        var chart = TestCharts.Create(f =>
        {
            var choice = f.Choice("C");
            var b = f.State("B");
            f.Initial("init").Transition().Target(choice);
            choice.Transition().Condition(() => failing ? throw _boom : true).Target(b);
            b.OnEnter(_log.Record("B.enter"));
        });

        var error = Assert.Throws<InvalidOperationException>(chart.Run);
        Assert.Same(_boom, error);

        // The choice evaluates again on the next event, and now its condition holds.
        failing = false;
        chart.Trigger(new StatechartEvent("anything"));
        Assert.Equal(["B.enter"], _log.Calls);
    }

    [Theory]
    [InlineData("entry", "Exception in the state S, OnEnter() actions.\n")]
    [InlineData("exit", "Exception in the state 'N', OnExit() actions.\n")]
    public void AnErrorOfAnInnerState_IsWrappedOnce_ByTheStepThatRanIt(string failAt, string message)
    {
        var chart = TestCharts.Create(f =>
        {
            var nest = f.Nest("N");
            f.Initial("init").Transition().Target(nest);
            nest.Nest(inner =>
            {
                var s = inner.State("S");
                inner.Initial("i").Transition().Target(s);
                s.OnEnter(Fail("entry"));
                s.OnExit(Fail("exit"));
            });
            nest.Event(_go).Target(f.State("B"));
        });
        _failAt = failAt;

        // The inner region's own step wraps an entry error and the nest passes it on; the inner state's exit is
        // run by the nest's exit, so the nest's step wraps it.
        var error = Assert.Throws<Exception>(() =>
        {
            // With "entry" this already throws and Trigger is not reached; with "exit" it passes,
            // and go then makes N exit S.
            chart.Run();
            chart.Trigger(_go);
        });

        Assert.Equal(message, error.Message);
        Assert.Same(_boom, error.InnerException);
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("task wait")]
    public void AWaitingStateWithoutAWaitAction_FailsClearlyWhenStepped(string kind)
    {
        var chart = TestCharts.Create(f =>
        {
            IState state = kind == "wait" ? f.Wait("W") : f.TaskWait("W");
            f.Initial("init").Transition().Target(state);
        });

        // WaitingFor was not called on either kind of state; building allows that, and Run fails
        // on reaching W.
        var error = Assert.Throws<InvalidOperationException>(chart.Run);

        Assert.Equal("State W has no wait action", error.Message);
    }

    /// <summary>init -> A; A --go--> B with transition actions t1, t2; A --poke--> (no target). Each list has an
    /// action that fails while <see cref="_failAt"/> names it.</summary>
    private IStatechart StepChart() => TestCharts.Create(f =>
    {
        var a = f.State("A");
        var b = f.State("B");
        f.Initial("init").Transition().Target(a);
        a.OnExit(_log.Record("A.exit1"));
        // Sits between two records, so a failure leaves A.exit1 without A.exit2: the rest of the
        // list is skipped.
        a.OnExit(Fail("exit"));
        a.OnExit(_log.Record("A.exit2"));
        a.Event(_go).OnTransition(_log.Record("t1")).OnTransition(Fail("transition")).OnTransition(_log.Record("t2"))
            .Target(b);
        a.Event(_poke).OnTransition(Fail("poke"));
        b.OnEnter(_log.Record("B.enter1"));
        b.OnEnter(Fail("entry"));
        b.OnEnter(_log.Record("B.enter2"));
    });

    private Action Fail(string place) => () =>
    {
        if (_failAt == place)
        {
            throw _boom;
        }
    };
}
