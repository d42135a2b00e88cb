/*
 * Drives iterator-based routines frame by frame on a headless engine and checks when their steps
 * run, what they can wait for and what ends them. Each test starts routines on an empty component,
 * advances frames by hand, then reads a journal of steps or the routine handle's running state.
 * The small iterators at the end supply the step patterns. Since a routine's first step runs
 * inside the starting call, frame counts are taken from that call on.
 */
using System.Collections;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Routines;

namespace Platform.Engine.Tests.Routines;

public sealed class RoutineTests
{
    [Fact]
    public void The_first_step_runs_at_once_and_each_later_step_in_a_later_frame()
    {
        using var host = new HeadlessEngine();
        var journal = new List<string>();
        var host1 = new EngineObject("host").AddComponent<Host>();

        // "a0" is written during this call, before "started". The next two frames write "a1" and
        // "a2", and the third frame is spare, to show that nothing more runs.
        var routine = host1.StartRoutine(Steps(journal, "a", 3));
        journal.Add("started");
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(["a0", "started", "a1", "a2"], journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_nested_routine_ends_before_the_outer_one_resumes()
    {
        using var host = new HeadlessEngine();
        var journal = new List<string>();
        var component = new EngineObject("host").AddComponent<Host>();

        component.StartRoutine(Outer(journal));
        // The inner routine pauses twice, so it needs at least two frames before "outer end" can
        // be written; four leave some slack.
        host.Steps(4);

        Assert.Equal(["outer start", "inner0", "inner1", "inner2", "outer end"], journal);
    }

    [Fact]
    public void Routines_nested_two_deep_resume_outwards_one_after_another_and_the_routine_then_ends()
    {
        using var host = new HeadlessEngine();
        var journal = new List<string>();
        var component = new EngineObject("host").AddComponent<Host>();

        var routine = component.StartRoutine(TwoDeep(journal));
        // Each inner run pauses for two frames and there are two runs, so at least four frames are
        // needed and the routine must still be running after three.
        host.Steps(3);
        Assert.True(routine.IsRunning);
        host.Steps(3);

        Assert.Equal(["top start", "outer start", "inner0", "inner1", "inner2", "outer end", "between",
            "outer start", "inner0", "inner1", "inner2", "outer end", "top end"], journal);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// Each wait is made by a function, so every test case gets a fresh one rather than a shared
    /// instance that may already have run out. At 0.1 s a frame, 0.25 s is passed in the third
    /// frame (0.1, 0.2, 0.3). A wait of zero, or a value that is no known wait, still costs one
    /// frame.
    /// </summary>
    public static TheoryData<string, Func<object>, double, int> Waits => new()
    {
        // name, what is yielded, frame length, frames until the routine ends (counted from the yield)
        { "next frame", () => null!, 0.1, 1 },
        { "scaled 0.25 s", () => new WaitForSeconds(0.25f), 0.1, 3 },
        { "real 0.25 s", () => new WaitForRealSeconds(0.25f), 0.1, 3 },
        { "zero seconds", () => new WaitForSeconds(0), 0.1, 1 },
        { "something unknown", () => 42, 0.1, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_kind_of_wait_resumes_when_it_is_over(string name, Func<object> wait, double frame, int frames)
    {
        using var host = new HeadlessEngine();
        var component = new EngineObject("host").AddComponent<Host>();
        var routine = component.StartRoutine(YieldOnce(wait()));

        var taken = 0;
        // The cap of ten turns a wait that never ends into a failed assertion instead of a hanging
        // test.
        while (routine.IsRunning && taken < 10)
        {
            host.Step(frame);
            taken++;
        }

        Assert.True(frames == taken, $"{name}: ended after {taken} frames");
    }

    [Fact]
    public void A_scaled_wait_stands_still_at_time_scale_zero_and_a_real_one_does_not()
    {
        using var host = new HeadlessEngine();
        var component = new EngineObject("host").AddComponent<Host>();
        host.Engine.Clock.TimeScale = 0;

        var scaled = component.StartRoutine(YieldOnce(new WaitForSeconds(0.1f)));
        var real = component.StartRoutine(YieldOnce(new WaitForRealSeconds(0.1f)));
        // The real wait also follows the frame length passed in here and not the wall clock, so
        // five frames of 0.1 s pass its 0.1 s at once in test time, while the scaled clock gains 0
        // each frame.
        host.Steps(5, 0.1);

        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
    }

    [Fact]
    public void Waiting_on_a_condition_another_routine_or_a_task()
    {
        using var host = new HeadlessEngine();
        var component = new EngineObject("host").AddComponent<Host>();
        var open = false;
        var gate = new TaskCompletionSource();

        // The lambda captures the variable itself, so setting it later in the test is seen when
        // the condition is next checked.
        var untilOpen = component.StartRoutine(YieldOnce(new WaitUntil(() => open)));
        var first = component.StartRoutine(Steps([], "x", 3));
        var afterFirst = component.StartRoutine(YieldOnce(first));
        var afterTask = component.StartRoutine(YieldOnce(gate.Task));
        // The routine of three steps ends in the second frame; the third lets the one waiting on
        // its handle finish, whichever of the two is advanced first.
        host.Steps(3);
        Assert.True(untilOpen.IsRunning && !first.IsRunning && !afterFirst.IsRunning && afterTask.IsRunning);

        open = true;
        gate.SetResult();
        host.Step();

        Assert.False(untilOpen.IsRunning || afterTask.IsRunning);
    }

    [Fact]
    public void Routines_stop_by_handle_all_at_once_or_with_their_object()
    {
        using var host = new HeadlessEngine();
        var component = new EngineObject("host").AddComponent<Host>();
        var other = new EngineObject("other").AddComponent<Host>();
        var a = component.StartRoutine(Forever());
        var b = component.StartRoutine(Forever());
        var c = component.StartRoutine(Forever());
        var d = other.StartRoutine(Forever());
        var e = other.StartRoutine(Forever());

        component.StopRoutine(a);
        // This routine belongs to the other component, so the call must leave it alone.
        other.StopRoutine(b);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning, "a component stops only its own routines");
        component.StopAllRoutines();
        Assert.False(b.IsRunning || c.IsRunning);

        other.Enabled = false;
        host.Step();
        Assert.True(d.IsRunning, "disabling a component leaves its routines running");
        // No frame is run between this and the check: deactivating the object ends its routines at
        // once, unlike disabling the component above.
        other.EngineObject.SetActive(false);
        Assert.False(d.IsRunning || e.IsRunning);
    }

    [Fact]
    public void A_routine_ends_with_its_object_and_cannot_start_on_an_inactive_one()
    {
        using var host = new HeadlessEngine();
        var component = new EngineObject("host").AddComponent<Host>();
        var routine = component.StartRoutine(Forever());
        component.EngineObject.Destroy();
        // The check on a destroyed object's routine comes only after a frame has run.
        host.Step();
        Assert.False(routine.IsRunning);

        var inactive = new EngineObject("off").AddComponent<Host>();
        inactive.EngineObject.SetActive(false);
        var ran = false;
        // The first step would run inside this call, so an unset flag shows that the iterator was
        // never advanced. The caller still gets a handle, one that is not running.
        var refused = inactive.StartRoutine(Mark(() => ran = true));

        Assert.False(refused.IsRunning || ran);
        Assert.Contains(host.Log.Entries, l => l.Message.Contains("was not started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_step_ends_that_routine_only_and_is_logged()
    {
        using var host = new HeadlessEngine();
        var component = new EngineObject("host").AddComponent<Host>();
        var journal = new List<string>();

        // It throws after its first pause, so the failure comes up while a frame is run and not in
        // the starting call.
        var failing = component.StartRoutine(Failing());
        var healthy = component.StartRoutine(Steps(journal, "h", 3));
        host.Steps(3);

        Assert.False(failing.IsRunning);
        Assert.Equal(["h0", "h1", "h2"], journal);
        // The message carries the component's type name and the object's name, so renaming either
        // breaks this check.
        Assert.Single(host.Errors, e => e.Message.Contains("routine of Host on 'host' failed", StringComparison.Ordinal));
    }

    private static IEnumerator Steps(List<string> journal, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add(name + i);
            // No pause after the last entry, so the routine ends in the same frame that writes it:
            // a count of 3 takes the start and two frames.
            if (i < count - 1)
            {
                yield return null;
            }
        }
    }

    private static IEnumerator Outer(List<string> journal)
    {
        journal.Add("outer start");
        // This only creates the inner iterator; none of its body runs until the scheduler advances
        // it, which is why "outer start" comes first.
        yield return Steps(journal, "inner", 3);
        journal.Add("outer end");
    }

    private static IEnumerator TwoDeep(List<string> journal)
    {
        journal.Add("top start");
        yield return Outer(journal);
        journal.Add("between");
        yield return Outer(journal);
        journal.Add("top end");
    }

    private static IEnumerator YieldOnce(object wait)
    {
        // Nothing follows the wait, so the routine stops running as soon as it is resumed, which
        // lets the tests measure the wait by the handle.
        yield return wait;
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Mark(Action mark)
    {
        mark();
        // The yield makes this an iterator, so the action runs when the routine is advanced and
        // not when the method is called.
        yield break;
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("step failed");
    }

    private sealed class Host : Component;
}
