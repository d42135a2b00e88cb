/*
 * Builds charts while a HeadlessEngine is alive, then looks at the engine's log, its error hook or
 * the chart's progress. The task tests step frames by hand, using TaskChart, whose chart waits on
 * a task and reports through a callback when the next state is entered. Each test creates the
 * engine before its chart.
 */
using Corvane.Statechart;
using Corvane.TestKit;
using Platform.Engine.Diagnostics;

namespace Corvane.Foundation.Tests.Statechart;

/// <summary>The chart on the real engine: its log, its main-thread task context and its unhandled-error hook.</summary>
public sealed class StatechartEngineTests
{
    [Fact]
    public void AChartGivenTheEnginesLog_WritesItsTraceLinesThere()
    {
        using var engine = new HeadlessEngine();
        // Written in full because the plain name Statechart means the enclosing namespace here.
        var chart = new Corvane.Statechart.Statechart(f => f.Initial("init").Transition().Target(f.State("A")),
            engine.Engine.Log.Info);
        chart.LogsEnabled = true;

        chart.Run();

        // No event was triggered, so the quotes for the event name are empty.
        Assert.Equal(
        [
            "(InitialState) - Exiting 'init'",
            "(InitialState) - '' : 'init' -> 'A'",
            "(SimpleState) - Entering 'A'",
            "(SimpleState) - '' : ## STOP ## 'A'",
        ], engine.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void ATaskThatFinishes_LeavesTheStateInTheNextFrame()
    {
        using var engine = new HeadlessEngine();
        var entered = false;
        var task = new TaskCompletionSource();
        var chart = TaskChart(() => task.Task, () => entered = true);
        chart.Run();
        engine.Step();

        // Finishing the task doesn't move the chart at once; the next Step does.
        task.SetResult();
        Assert.False(entered);
        engine.Step();

        Assert.True(entered);
    }

    [Fact]
    public void AFailingTask_IsLoggedAsACrashRecord_AndReachesTheUnhandledHook_WhileTheStateRests()
    {
        using var engine = new HeadlessEngine();
        var hooked = new List<Exception>();
        engine.Engine.Tasks.UnhandledException += hooked.Add;
        var entered = false;
        // The task has already failed when the chart first gets it.
        var chart = TaskChart(() => Task.FromException(new IOException("login failed")), () => entered = true);

        chart.Run();
        engine.Steps(3);

        var crash = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Crash);
        Assert.StartsWith("Exception in the state 'T', when calling the task wait action '", crash.Message);
        Assert.IsType<IOException>(crash.Exception!.InnerException);
        // Log and hook get the same wrapper object; the IOException is its inner exception.
        Assert.Same(crash.Exception, Assert.Single(hooked));
        Assert.False(entered);
    }

    private static IStatechart TaskChart(Func<Task> work, Action onDone) => new Corvane.Statechart.Statechart(f =>
    {
        var task = f.TaskWait("T");
        var done = f.State("Done");
        f.Initial("init").Transition().Target(task);
        task.WaitingFor(work).Target(done);
        done.OnEnter(onDone);
    }, _ => { });
}
