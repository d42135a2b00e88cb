/*
 * Tests the state that waits on a task, using a synchronization context that is pumped by hand.
 * Entering T only queues the work: a pump calls the loader's function, completing the task queues
 * its end, and a further pump moves the chart on. Tests that go through these stages therefore
 * install the context before Run and pump between them. The constructor makes the loader log
 * "task" and hand out a new TaskCompletionSource per call, so a test decides when each task ends.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class TaskWaitStateTests
{
    private readonly StatechartEvent _cancel = new("cancel");
    private readonly StatechartEvent _back = new("back");
    private readonly ActionLog _log = new();
    private readonly Loader _loader = new();
    /// <summary>
    /// Holds one entry per call of the loader's function, in call order. An entry exists only after
    /// the pump that made the call, so indexing before that pump fails.
    /// </summary>
    private readonly List<TaskCompletionSource> _tasks = [];

    public TaskWaitStateTests() => _loader.OnFetch = () =>
    {
        _log.Record("task")();
        var task = new TaskCompletionSource();
        _tasks.Add(task);
        return task.Task;
    };

    [Fact]
    public void TheTaskStartsAfterTheTriggerReturns_AndItsEndIsHandledOnTheNextPump()
    {
        using var mainThread = ManualSynchronizationContext.Install();
        var chart = TaskChart();

        chart.Run();
        Assert.Equal(["T.enter"], _log.Calls);
        mainThread.Pump();
        Assert.Equal(["T.enter", "task"], _log.Calls);

        // Completing the source must not move the chart from inside SetResult; the unchanged log
        // proves that the move waits for the pump.
        _tasks[0].SetResult();
        Assert.Equal(["T.enter", "task"], _log.Calls);
        mainThread.Pump();

        Assert.Equal(["T.enter", "task", "T.exit", "T-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void ATaskOfAnEarlierVisit_IsIgnored_AndTheLatestTaskLeavesTheState()
    {
        using var mainThread = ManualSynchronizationContext.Install();
        var chart = TaskChart();
        chart.Run();
        mainThread.Pump();
        chart.Trigger(_cancel);
        chart.Trigger(_back);
        // Starts the task of the second visit, which becomes _tasks[1].
        mainThread.Pump();
        _log.Clear();

        // The chart is in T again, so checking the current state would not be enough to reject
        // this task. It has to be told apart by the visit that started it.
        _tasks[0].SetResult();
        mainThread.Pump();
        Assert.Empty(_log.Calls);

        _tasks[1].SetResult();
        mainThread.Pump();
        Assert.Equal(["T.exit", "T-done", "After.enter"], _log.Calls);
    }

    [Fact]
    public void ATaskFinishingAfterTheStateWasLeft_IsIgnored()
    {
        using var mainThread = ManualSynchronizationContext.Install();
        var chart = TaskChart();
        chart.Run();
        mainThread.Pump();
        chart.Trigger(_cancel);
        _log.Clear();

        _tasks[0].SetResult();
        mainThread.Pump();
        Assert.Empty(_log.Calls);

        // "Other.exit" shows that the late task had not moved the chart. No pump follows, so
        // "task" is not logged for the new visit.
        chart.Trigger(_back);
        Assert.Equal(["Other.exit", "T.enter"], _log.Calls);
    }

    [Fact]
    public void ATaskFinishingWhilePaused_StillLeavesTheState()
    {
        using var mainThread = ManualSynchronizationContext.Install();
        var chart = TaskChart();
        chart.Run();
        mainThread.Pump();
        chart.Pause();
        _log.Clear();

        // A pause holds back triggers but not the end of a task, so the chart moves to After
        // without another Run.
        _tasks[0].SetResult();
        mainThread.Pump();

        Assert.Equal(["T.exit", "T-done", "After.enter"], _log.Calls);
    }

    /// <summary>
    /// Each row gives the way of failing, then the exact type and message expected of the inner
    /// exception.
    /// </summary>
    public static TheoryData<string, Type, string> Failures => new()
    {
        { "task faults", typeof(InvalidOperationException), "load failed" },
        { "function throws", typeof(InvalidOperationException), "load failed" },
        { "task is cancelled", typeof(TaskCanceledException), "A task was canceled." },
        { "function gives no task", typeof(InvalidOperationException), "The task wait action gave no task" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailingTask_ReachesTheUnhandledErrorHook_AndTheStateKeepsResting(string failure, Type innerType,
        string innerMessage)
    {
        using var mainThread = ManualSynchronizationContext.Install();
        // Replaces the constructor's function, so "task" is never logged in this test. The last
        // arm serves "function gives no task" but also catches a misspelled row, which would then
        // be tested as a null task.
        _loader.OnFetch = failure switch
        {
            "task faults" => () => Task.FromException(new InvalidOperationException("load failed")),
            "function throws" => () => throw new InvalidOperationException("load failed"),
            "task is cancelled" => () => Task.FromCanceled(new CancellationToken(true)),
            _ => () => null!,
        };
        var chart = TaskChart();
        chart.Run();

        PumpUntilIdle(mainThread);

        var error = Assert.Single(mainThread.Unhandled);
        Assert.Equal("Exception in the state 'T', when calling the task wait action 'Loader.Fetch()'.\n",
            error.Message);
        // Compares the exact type, so a cancelled task must arrive as TaskCanceledException and
        // not as its base class.
        Assert.IsType(innerType, error.InnerException);
        Assert.Equal(innerMessage, error.InnerException!.Message);
        Assert.Equal(["T.enter"], _log.Calls);

        // The failure did not leave T or stop the chart, so an ordinary event still gets out of
        // the state.
        chart.Trigger(_cancel);
        Assert.Equal(["T.enter", "T.exit", "Other.enter"], _log.Calls);
    }

    [Fact]
    public void AnErrorOfTheAdvanceThatLeavesTheState_ReachesTheHookAsTheStepWrappedIt()
    {
        using var mainThread = ManualSynchronizationContext.Install();
        var chart = TaskChart(after => after.OnEnter(() => throw new InvalidOperationException("screen broke")));
        chart.Run();
        mainThread.Pump();

        _tasks[0].SetResult();
        PumpUntilIdle(mainThread);

        // The task itself succeeded, so the error must name the entry actions of After, not the
        // task wait action, and must reach the hook only once.
        var error = Assert.Single(mainThread.Unhandled);
        Assert.Equal("Exception in the state After, OnEnter() actions.\n", error.Message);
        Assert.Equal("screen broke", error.InnerException!.Message);
    }

    [Fact]
    public void WaitingForATaskWithoutTheMainThreadsContext_FailsClearly()
    {
        // The current context belongs to the thread, which other tests may use later, so it is put
        // back even when an assertion fails.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            var chart = TaskChart();

            // The check happens while T is being stepped, so the error comes straight out of Run
            // instead of going to the hook.
            var error = Assert.Throws<InvalidOperationException>(chart.Run);

            Assert.Equal("State T cannot wait for a task without the main thread's task context", error.Message);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// One pump may queue work for the next, so this repeats until nothing is pending. The limit of
    /// ten keeps a chart that never settles from hanging the test run.
    /// </summary>
    private static void PumpUntilIdle(ManualSynchronizationContext mainThread)
    {
        for (var frame = 0; frame < 10 && mainThread.Pending > 0; frame++)
        {
            mainThread.Pump();
        }
    }

    /// <summary>init -> T; T runs the loader's task, completing into After; T --cancel--> Other --back--> T.</summary>
    private IStatechart TaskChart(Action<ISimpleState>? configureAfter = null) => TestCharts.Create(f =>
    {
        var task = Logged(f.TaskWait("T"), "T");
        var after = Logged(f.State("After"), "After");
        var other = Logged(f.State("Other"), "Other");
        f.Initial("init").Transition().Target(task);
        task.WaitingFor(_loader.Fetch).OnTransition(_log.Record("T-done")).Target(after);
        task.Event(_cancel).Target(other);
        other.Event(_back).Target(task);
        // Comes after Logged, so "After.enter" is recorded before an action added here runs or
        // throws.
        configureAfter?.Invoke(after);
    });

    private T Logged<T>(T state, string name) where T : IStateEnter, IStateExit
    {
        state.OnEnter(_log.Record(name + ".enter"));
        state.OnExit(_log.Record(name + ".exit"));
        return state;
    }
}
