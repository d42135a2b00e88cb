/*
 * Runs small iterators through CoroutineService on a headless engine and checks when they advance,
 * complete or stop. StartCoroutine gives a plain routine, whereas StartAsyncCoroutine wraps the
 * routine and returns a handle with a completion state and a callback. The first step runs inside
 * the start call and the later ones in engine frames, so the tests step the host after starting.
 * The service works through an object in the kept scene, which outlives scene changes and goes
 * away with Dispose.
 */
using System.Collections;
using System.Reflection;
using Corvane.Services;
using Corvane.TestKit;

namespace Corvane.Foundation.Tests.Services;

public sealed class CoroutineServiceTests
{
    [Fact]
    public void A_started_routine_runs_on_the_kept_host_until_it_ends()
    {
        using var host = new HeadlessEngine();
        using var service = new CoroutineService();
        var steps = 0;

        var routine = service.StartCoroutine(Count(() => steps++, 3));
        // Changes the scene while the routine is under way. It can reach 3 steps only if its host
        // object is not unloaded with the old scene.
        host.Engine.Scenes.LoadSceneAsync(Register(host, "Other"));
        host.Steps(4);

        Assert.Equal(3, steps);
        Assert.False(routine.IsRunning);
        Assert.Equal("CoroutineServiceMonoComponent", host.Engine.Scenes.KeptScene.GetRootObjects().Single().Name);
    }

    [Fact]
    public void A_nested_routine_finishes_before_the_outer_one_resumes()
    {
        using var host = new HeadlessEngine();
        using var service = new CoroutineService();
        var journal = new List<string>();

        service.StartCoroutine(Outer(journal));
        host.Steps(3);

        // "inner 0" and "inner 1" are numbered from the journal length minus one, so they also
        // prove that "outer" was written first and nothing came in between.
        Assert.Equal(["outer", "inner 0", "inner 1", "outer again"], journal);
    }

    [Fact]
    public void A_completion_callback_runs_once_right_after_the_last_step_and_sees_the_handle_completed()
    {
        using var host = new HeadlessEngine();
        using var service = new CoroutineService();
        var journal = new List<string>();
        // Declared before the assignment so that the callback can read the handle's state when it
        // runs.
        IAsyncCoroutine? handle = null;

        handle = service.StartAsyncCoroutine(Count(() => journal.Add("step"), 2));
        handle.OnComplete(() => journal.Add("first callback"));
        // A handle holds one callback, so this one replaces the first, which must not appear in
        // the journal.
        handle.OnComplete(() => journal.Add($"callback, completed {handle.IsCompleted}"));
        Assert.NotNull(handle.Coroutine);
        host.Steps(3);

        Assert.Equal(["step", "step", "callback, completed True"], journal);
        Assert.Null(handle.Coroutine);
        // Registered after completion, so it is not called, neither at once nor in a later frame:
        // the journal stays at its three entries.
        handle.OnComplete(() => journal.Add("too late"));
        host.Step();
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void A_handle_with_data_hands_it_to_its_callback()
    {
        using var host = new HeadlessEngine();
        using var service = new CoroutineService();
        var got = 0;

        var handle = service.StartAsyncCoroutine<int>(Count(() => { }, 2));
        // The value is given together with the callback. It ends up in handle.Data and is passed
        // to the callback on completion.
        handle.OnComplete(7, value => got = value);
        host.Steps(2);

        Assert.True(handle.IsCompleted);
        Assert.Equal((7, 7), (handle.Data, got));
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_step_completes_with_no_handle_left()
    {
        using var host = new HeadlessEngine();
        using var service = new CoroutineService();

        // With one step the routine ends inside the start call, before the handle is returned. No
        // frame is run, so the handle must already be completed and hold no coroutine.
        var handle = service.StartAsyncCoroutine(Count(() => { }, 1));

        Assert.True(handle.IsCompleted);
        Assert.Null(handle.Coroutine);
    }

    /// <summary>
    /// The name describes the way of stopping and becomes the failure message. In the dispose case
    /// the using statement disposes the service a second time, which has to be harmless.
    /// </summary>
    public static TheoryData<string, Action<CoroutineService, IAsyncCoroutine>> Stops => new()
    {
        { "by its handle", (service, handle) => service.StopCoroutine(handle.Coroutine) },
        { "all at once", (service, _) => service.StopAllCoroutines() },
        { "by dispose", (service, _) => service.Dispose() },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_wrapper_never_completes(string name, Action<CoroutineService, IAsyncCoroutine> stop)
    {
        using var host = new HeadlessEngine();
        using var service = new CoroutineService();
        var called = false;
        var handle = service.StartAsyncCoroutine(Count(() => { }, 3));
        handle.OnComplete(() => called = true);

        stop(service, handle);
        // The routine would have ended well within five frames, so a wrapper that was still
        // running would have completed and set the flag.
        host.Steps(5);

        Assert.False(handle.IsCompleted || called, name);
    }

    [Fact]
    public void Stopping_with_no_handle_or_no_host_is_ignored_and_starting_after_dispose_fails()
    {
        using var host = new HeadlessEngine();
        // Disposed by hand and not with a using statement, because the calls after Dispose are the
        // subject.
        var service = new CoroutineService();
        var routine = service.StartCoroutine(Count(() => { }, 5));

        service.StopCoroutine(null);
        service.Dispose();
        // Lets the engine remove the host object, so the calls below run with the host really
        // gone.
        host.Step();
        service.StopCoroutine(routine);
        service.StopAllCoroutines();
        service.Dispose();

        Assert.Empty(host.Engine.Scenes.KeptScene.GetRootObjects());
        // Starting has no quiet fallback, unlike stopping: without a host it throws this exception
        // type, which the test fixes as the current behaviour.
        Assert.Throws<NullReferenceException>(() => service.StartCoroutine(Count(() => { }, 1)));
        Assert.Throws<NullReferenceException>(() => service.StartAsyncCoroutine(Count(() => { }, 1)));
    }

    [Fact]
    public void The_wrapper_cannot_be_rewound()
    {
        // Wrap is private and looked up by name, so renaming it or making it non-static breaks
        // this test at run time and not at build time.
        var wrap = typeof(CoroutineService).GetMethod("Wrap", BindingFlags.NonPublic | BindingFlags.Static)!;
        // The second argument can be null because the wrapper is never advanced; invoking an
        // iterator method runs none of its body.
        var wrapper = (IEnumerator)wrap.Invoke(null, [Count(() => { }, 1), null])!;

        Assert.Throws<NotSupportedException>(wrapper.Reset);
    }

    /// <summary>
    /// Calls step the given number of times with one yield between calls and none after the last.
    /// The routine therefore ends in the same frame as its last call: 3 steps need the start and
    /// two more resumes.
    /// </summary>
    private static IEnumerator Count(Action step, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            step();
            if (i < steps - 1)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Yields an iterator and not null, which makes the service run it to its end before the last
    /// entry is added.
    /// </summary>
    private static IEnumerator Outer(List<string> journal)
    {
        journal.Add("outer");
        yield return Count(() => journal.Add("inner " + (journal.Count - 1)), 2);
        journal.Add("outer again");
    }

    /// <summary>
    /// Registers an empty scene and returns its name, so the call can stand directly in
    /// LoadSceneAsync.
    /// </summary>
    private static string Register(HeadlessEngine host, string name)
    {
        host.Engine.Scenes.Register(name, _ => { });
        return name;
    }
}
