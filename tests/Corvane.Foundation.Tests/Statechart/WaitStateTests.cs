/*
 * Tests the state that hands an activity to its wait action and rests until that activity is
 * complete. WaitChart builds the chart: entering W logs "wait" and passes the activity to the
 * loader, whose OnLoad callback keeps, splits or completes it as the test needs. Completion counts
 * over the whole tree of activities split from the first one, and it moves the chart by itself,
 * without a trigger. Some of that state survives from one visit of W to the next, which the tests
 * of a second visit depend on.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class WaitStateTests
{
    private readonly StatechartEvent _cancel = new("cancel");
    private readonly StatechartEvent _back = new("back");
    private readonly ActionLog _log = new();
    private readonly Loader _loader = new();
    /// <summary>
    /// The activity last handed to the default OnLoad set in the constructor. A test that replaces
    /// OnLoad must store it itself if it needs it.
    /// </summary>
    private IWaitActivity? _activity;

    public WaitStateTests() => _loader.OnLoad = activity => _activity = activity;

    [Fact]
    public void TheWaitAction_IsCalledOnTheFirstStepOfEachVisitOnly()
    {
        var chart = WaitChart();
        chart.Run();
        // An event without a match still makes W step again, and that step must not call the wait
        // action a second time.
        chart.Trigger(new StatechartEvent("unrelated"));
        Assert.Equal(["W.enter", "wait"], _log.Calls);

        chart.Trigger(_cancel);
        chart.Trigger(_back);

        Assert.Equal(["W.enter", "wait", "W.exit", "W-cancel", "Other.enter", "Other.exit", "W.enter", "wait"],
            _log.Calls);
    }

    [Theory]
    [InlineData("root s1 s2")]
    [InlineData("root s2 s1")]
    [InlineData("s1 root s2")]
    [InlineData("s1 s2 root")]
    [InlineData("s2 root s1")]
    [InlineData("s2 s1 root")]
    public void AnActivitySplitInTwo_LeavesOnlyOnceAllThreeAreComplete_InAnyOrder(string order)
    {
        var activities = new Dictionary<string, IWaitActivity>();
        _loader.OnLoad = root =>
        {
            activities["root"] = root;
            activities["s1"] = root.Split();
            activities["s2"] = root.Split();
        };
        var chart = WaitChart();
        chart.Run();
        _log.Clear();

        var names = order.Split(' ');
        for (var i = 0; i < names.Length; i++)
        {
            var last = i == names.Length - 1;
            var completed = activities[names[i]].Complete();

            // Complete reports whether the activity and its splits are all done, not whether the
            // call was accepted. For "s1 root s2" the results are true, false, true: s1 has no
            // splits of its own, root still waits for s2, and s2 then finishes the whole.
            Assert.Equal(names[i] != "root" || last, completed);
            Assert.Equal(last ? ["W.exit", "W-done", "After.enter"] : [], _log.Calls);
        }
    }

    [Fact]
    public void CompletingAnActivityAgain_ChangesNothing()
    {
        IWaitActivity? sub = null;
        _loader.OnLoad = root =>
        {
            _activity = root;
            sub = root.Split();
        };
        var chart = WaitChart();
        chart.Run();
        _log.Clear();

        Assert.True(sub!.Complete());
        Assert.True(sub.Complete());
        Assert.False(_log.Calls.Any());
        // The split is already done, so this call completes the whole and moves the chart. The two
        // calls after it still return true but must not leave W again, hence the single exit
        // below.
        Assert.True(_activity!.Complete());
        Assert.True(_activity.Complete());
        Assert.True(sub.Complete());

        Assert.Equal(["W.exit", "W-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void AnActivitySplitFromASubActivity_MustCompleteToo()
    {
        IWaitActivity? sub = null, grandchild = null;
        _loader.OnLoad = root =>
        {
            _activity = root;
            sub = root.Split();
            grandchild = sub.Split();
        };
        var chart = WaitChart();
        chart.Run();
        _log.Clear();

        Assert.False(_activity!.Complete());
        Assert.False(sub!.Complete());
        Assert.Empty(_log.Calls);
        // Nothing is called on the root or on sub again: completing the innermost activity passes
        // upwards through both, which were waiting only for it.
        grandchild!.Complete();

        Assert.Equal(["W.exit", "W-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void CompletingWhilePaused_StillLeavesTheState()
    {
        var chart = WaitChart();
        chart.Run();
        chart.Pause();
        _log.Clear();

        // As with tasks, a pause blocks triggers only; completing the activity leaves W without
        // another Run.
        _activity!.Complete();

        Assert.Equal(["W.exit", "W-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void ACompletionAfterTheStateWasLeft_MovesNothing()
    {
        var chart = WaitChart();
        chart.Run();
        chart.Trigger(_cancel);
        _log.Clear();

        // The result is true because the activity is complete, even though the chart is in Other
        // and stays there.
        Assert.True(_activity!.Complete());
        Assert.Empty(_log.Calls);

        chart.Trigger(_back);
        Assert.Equal(["Other.exit", "W.enter", "wait"], _log.Calls);
    }

    // The done flags outlive a visit (only the completed mark is reset on entry). These three cases pin that down,
    // since flows that reuse activities across visits would rely on it, or hang on it.
    [Fact]
    public void OnASecondVisit_AnActivityWithoutSplitsCompletesAtItsNextComplete()
    {
        var chart = WaitChart();
        chart.Run();
        _activity!.Complete();
        chart.Trigger(_back);
        _log.Clear();

        // The first visit ended in After, and _back led from there into W again. The call must
        // move the chart once more, so the completion of the first visit may not count as the end
        // of the second.
        Assert.True(_activity.Complete());

        Assert.Equal(["W.exit", "W-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void OnASecondVisit_SubActivitiesAloneCompleteTheActivity_SinceItsOwnFlagIsStillDone()
    {
        var chart = WaitChart();
        chart.Run();
        _activity!.Complete();
        IWaitActivity? sub = null;
        // From here on _activity is no longer updated, and nobody completes the root in the second
        // visit. The split alone has to end the wait.
        _loader.OnLoad = root => sub = root.Split();
        chart.Trigger(_back);
        _log.Clear();

        sub!.Complete();

        Assert.Equal(["W.exit", "W-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void OnASecondVisit_ASubActivityLeftOpenByAnEarlierVisitKeepsTheStateWaiting()
    {
        IWaitActivity? stale = null;
        _loader.OnLoad = root =>
        {
            _activity = root;
            stale = root.Split();
        };
        var chart = WaitChart();
        chart.Run();
        chart.Trigger(_cancel);
        // The second visit adds no split, so the one left open by the first is all that can hold
        // it back. _activity still points to the object stored in the first visit, yet completing
        // it acts on the second: the state reuses its activity.
        _loader.OnLoad = _ => { };
        chart.Trigger(_back);
        _log.Clear();

        Assert.False(_activity!.Complete());
        Assert.Empty(_log.Calls);

        stale!.Complete();
        Assert.Equal(["W.exit", "W-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void CompletingInsideTheWaitAction_LeavesTheStateOnce_OnTheMainThreadsNextPump()
    {
        using var mainThread = ManualSynchronizationContext.Install();
        _loader.OnLoad = activity => activity.Complete();
        var chart = WaitChart();

        chart.Run();
        // With a context present the move is queued, so the wait action returns and Run ends while
        // the chart is still in W.
        Assert.Equal(["W.enter", "wait"], _log.Calls);

        mainThread.Pump();
        Assert.Equal(["W.enter", "wait", "W.exit", "W-done", "After.enter"], _log.Calls);
        // An empty queue shows that the completion was posted once and that no second attempt to
        // leave is waiting.
        Assert.Equal(0, mainThread.Pending);
        Assert.Empty(mainThread.Unhandled);
    }

    [Fact]
    public void CompletingInsideTheWaitAction_WithNoMainThreadContext_LeavesTheStateOnceInThatStep()
    {
        var previous = SynchronizationContext.Current;
        // Without a context there is nowhere to queue the move, so W must be left before Run
        // returns, and still only once. The previous context is restored in the finally block
        // because it belongs to the thread.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            _loader.OnLoad = activity => activity.Complete();
            var chart = WaitChart();

            chart.Run();

            Assert.Equal(["W.enter", "wait", "W.exit", "W-done", "After.enter"], _log.Calls);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>init -> W; W waits on the loader, completing into After; W --cancel--> Other; After and Other
    /// --back--> W.</summary>
    private IStatechart WaitChart() => TestCharts.Create(f =>
    {
        var wait = Logged(f.Wait("W"), "W");
        var after = Logged(f.State("After"), "After");
        var other = Logged(f.State("Other"), "Other");
        f.Initial("init").Transition().Target(wait);
        wait.WaitingFor(activity =>
        {
            // Logged before the loader is called, so "wait" precedes "W.exit" even when the loader
            // completes the activity at once.
            _log.Record("wait")();
            _loader.Load(activity);
        }).OnTransition(_log.Record("W-done")).Target(after);
        wait.Event(_cancel).OnTransition(_log.Record("W-cancel")).Target(other);
        after.Event(_back).Target(wait);
        other.Event(_back).Target(wait);
    });

    /// <summary>
    /// Returns the state under its own type, so a call can wrap the factory method and still offer
    /// members such as WaitingFor.
    /// </summary>
    private T Logged<T>(T state, string name) where T : IStateEnter, IStateExit
    {
        state.OnEnter(_log.Record(name + ".enter"));
        state.OnExit(_log.Record(name + ".exit"));
        return state;
    }
}
