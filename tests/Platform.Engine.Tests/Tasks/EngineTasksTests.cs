/*
 * Checks how async code meets the engine's frame loop: yields, frame waits, delays, timers and
 * scene loads resume while the host steps, on the thread that steps it. The other half concerns
 * failures no caller awaits, which must arrive at Tasks.UnhandledException and in the log as a
 * crash. The small async helpers at the end are started by the tests without awaiting, since the
 * test itself has to keep stepping for them to go on. The host is created first in each test, so
 * the helpers start with an engine in place.
 */
using Corvane.TestKit;
using Platform.Engine.Diagnostics;
using Platform.Engine.Scenes;
using Platform.Engine.Tasks;

namespace Platform.Engine.Tests.Tasks;

public sealed class EngineTasksTests
{
    [Fact]
    public void A_yield_resumes_on_the_next_pump_never_inline()
    {
        using var host = new HeadlessEngine();
        var journal = new List<string>();

        // The helper runs inline up to its first await, so "before yield" is in the journal before
        // the call returns. The rest waits for the step.
        var task = YieldThenMark(journal);
        journal.Add("after call");
        Assert.Equal(["before yield", "after call"], journal);
        host.Step();

        Assert.Equal(["before yield", "after call", "resumed on main"], journal);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Next_frame_resumes_in_the_following_frame_even_when_awaited_during_a_pump()
    {
        using var host = new HeadlessEngine();
        var frames = new List<int>();

        var task = CountFrames(host.Engine, frames);
        // Frame 0 is recorded by the call itself, before any step. Steps one to three add 1, 2 and
        // 3, and the fourth only resumes the last wait so that the loop and the task can end.
        host.Steps(4);

        Assert.Equal([0, 1, 2, 3], frames);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_delay_follows_real_time_and_resumes_on_the_main_thread()
    {
        using var host = new HeadlessEngine();
        var thread = Environment.CurrentManagedThreadId;
        // Stops game time, so only real time can bring the delay to its end: 0.06 s falls short of
        // 100 ms, 0.12 s passes it.
        host.Engine.Clock.TimeScale = 0;
        var resumedOn = -1;

        var task = DelayThen(host.Engine, 100, () => resumedOn = Environment.CurrentManagedThreadId);
        host.Step(0.06);
        Assert.False(task.IsCompleted);
        host.Step(0.06);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(thread, resumedOn);
    }

    [Fact]
    public void A_timer_fires_once_with_its_state_in_the_frame_its_real_time_comes_and_a_failing_one_is_reported()
    {
        using var host = new HeadlessEngine();
        host.Engine.Clock.TimeScale = 0;
        var fired = new List<string>();
        var reported = new List<Exception>();
        host.Engine.Tasks.UnhandledException += reported.Add;
        host.Engine.Tasks.After(100, static state => ((List<string>)state).Add("late"), fired);
        // Registered between the other two, so its throw also shows that a failing timer does not
        // take its neighbours down. It is due at once and fails in the first step, at 0.04 s, when
        // the 50 ms timer is still waiting.
        host.Engine.Tasks.After(0, static _ => throw new InvalidOperationException("broken"), fired);
        host.Engine.Tasks.After(50, static state => ((List<string>)state).Add("early"), fired);

        host.Step(0.04);
        Assert.Empty(fired);
        Assert.Equal("broken", Assert.Single(reported).Message);
        host.Step(0.04);
        Assert.Equal(["early"], fired);
        // Goes from 0.08 s to 0.2 s. The 100 ms timer comes due at 0.12 s, and the steps after
        // that would reveal a second firing of either timer.
        host.Steps(3, 0.04);

        Assert.Equal(["early", "late"], fired);
    }

    [Fact]
    public void A_cancelled_delay_is_cancelled()
    {
        using var host = new HeadlessEngine();
        using var cancel = new CancellationTokenSource();

        var delay = host.Engine.Tasks.Delay(1000, cancel.Token);
        cancel.Cancel();
        host.Step();

        Assert.True(delay.IsCanceled);
    }

    [Fact]
    public void Continuations_from_other_threads_are_brought_to_the_main_thread()
    {
        using var host = new HeadlessEngine();
        var thread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;

        var task = AwaitWorker(() => resumedOn = Environment.CurrentManagedThreadId);
        var waited = 0;
        // The worker sleeps in real time, so the loop really waits, and it keeps stepping because
        // the continuation runs only inside a step. The cap of 500 rounds of 2 ms turns a lost
        // continuation into a failed assertion instead of a hang.
        while (!task.IsCompleted && waited++ < 500)
        {
            Thread.Sleep(2);
            host.Step();
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(thread, resumedOn);
    }

    /// <summary>
    /// Each row is an action taking the engine, not a started task, so that the failure begins
    /// inside the test once its host exists. The label serves as the assertion message.
    /// </summary>
    public static TheoryData<string, Action<Engine>> FireAndForget => new()
    {
        { "a forgotten task", engine => FailLater("forgotten").Forget() },
        { "a task forgotten once it had failed", _ => Task.FromException(new InvalidOperationException("x")).Forget() },
        { "an async void method", _ => FailInAsyncVoid("async void") },
        { "a posted callback", engine => engine.Tasks.Context.Post(_ => throw new InvalidOperationException("posted"), null) },
    };

    [Theory]
    [MemberData(nameof(FireAndForget))]
    public void Failures_nobody_awaits_reach_the_hook_and_are_logged_as_crashes(string name, Action<Engine> start)
    {
        using var host = new HeadlessEngine();
        var reported = new List<Exception>();
        host.Engine.Tasks.UnhandledException += reported.Add;

        start(host.Engine);
        host.Steps(3);

        Assert.True(reported.Count == 1, name);
        Assert.IsType<InvalidOperationException>(reported[0]);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Crash);
        // All three frames were counted, so the failure did not break out of the frame loop.
        Assert.Equal(3, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Forgotten_tasks_that_finish_or_are_cancelled_report_nothing_and_one_failing_later_is_reported_once()
    {
        using var host = new HeadlessEngine();
        var reported = new List<Exception>();
        host.Engine.Tasks.UnhandledException += reported.Add;
        var finishes = new TaskCompletionSource();
        var cancelled = new TaskCompletionSource();
        var failsLater = new TaskCompletionSource();
        finishes.Task.Forget();
        cancelled.Task.Forget();
        failsLater.Task.Forget();
        Task.CompletedTask.Forget();

        // Steps while three tasks are still pending, so their outcomes arrive well after Forget
        // was called. Cancellation counts as an ending, not as a failure.
        host.Steps(2);
        finishes.SetResult();
        cancelled.SetCanceled();
        host.Steps(2);
        Assert.Empty(reported);
        failsLater.SetException(new InvalidOperationException("late"));
        // More steps than one delivery needs, so that a repeated report would show up as a second
        // entry.
        host.Steps(3);

        Assert.Equal("late", Assert.Single(reported).Message);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Crash);
    }

    [Fact]
    public void A_task_that_failed_unobserved_is_reported_once_the_runtime_finds_it()
    {
        using var host = new HeadlessEngine(configure: o => o with { ReportUnobservedTasks = true });
        var reported = new List<Exception>();
        host.Engine.Tasks.UnhandledException += reported.Add;

        DropFailedTask();
        // The runtime notices an unobserved failure only when the dropped task is finalized, so
        // the order matters: collect, let the finalizers run, then step so the report reaches the
        // hook.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        host.Step();

        // Looks for its own message among the reports instead of expecting just one, as a
        // collection can also turn up failed tasks dropped elsewhere in the process.
        Assert.Contains(reported, e => e.Message == "nobody looked");
    }

    [Fact]
    public void A_scene_load_can_be_awaited()
    {
        using var host = new HeadlessEngine();
        host.Engine.Scenes.Register("Map", _ => { });
        Scene? loaded = null;

        var task = LoadScene(host.Engine, s => loaded = s);
        host.Steps(2);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("Map", loaded!.Name);
    }

    // Not inlined, so the failed task is unreachable once it returns.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DropFailedTask() => _ = Task.FromException(new InvalidOperationException("nobody looked"));

    private static async Task YieldThenMark(List<string> journal)
    {
        journal.Add("before yield");
        await Task.Yield();
        journal.Add(Engine.Current is not null ? "resumed on main" : "lost");
    }

    private static async Task CountFrames(Engine engine, List<int> frames)
    {
        var start = engine.Clock.FrameCount;
        for (var i = 0; i < 4; i++)
        {
            frames.Add(engine.Clock.FrameCount - start);
            await engine.Tasks.NextFrame();
        }
    }

    private static async Task DelayThen(Engine engine, int milliseconds, Action after)
    {
        await engine.Tasks.Delay(milliseconds);
        after();
    }

    private static async Task AwaitWorker(Action after)
    {
        // The short sleep makes it likely that the task is still pending when awaited. A task
        // already complete would continue inline and never leave the main thread.
        await Task.Run(() => Thread.Sleep(5));
        after();
    }

    private static async Task FailLater(string message)
    {
        // Yields first, so the task is still running when the caller forgets it and fails only in
        // a later step.
        await Task.Yield();
        throw new InvalidOperationException(message);
    }

    /// <summary>
    /// There is no task to carry the exception, so it is raised on the synchronization context that
    /// was current when the method started, which is how the engine gets to see it.
    /// </summary>
    private static async void FailInAsyncVoid(string message)
    {
        await Task.Yield();
        throw new InvalidOperationException(message);
    }

    private static async Task LoadScene(Engine engine, Action<Scene> loaded)
    {
        var load = engine.Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive);
        await load;
        // Read after the await, because the scene is taken from the load operation once that has
        // completed.
        loaded(load.Scene!);
    }
}
