/*
 * Checks when TickService calls its frame, late and fixed-step subscribers, using a headless
 * engine whose frames the tests advance by hand. Each test creates the engine before the service,
 * because the service lives on an object in that engine. Intervals, the choice of clock and the
 * carrying over of overshoot are checked by counting calls or recording their times. The other
 * tests cover changes and exceptions during a pass, and what each way of unsubscribing removes.
 * Recorder supplies handlers that belong to a known subscriber.
 */
using Corvane.Services;
using Corvane.TestKit;

namespace Corvane.Foundation.Tests.Services;

public sealed class TickServiceTests
{
    private const double Frame = 0.1;

    /// <summary>
    /// Static, so that a lambda can count calls without capturing anything.
    /// </summary>
    private static int _captureFreeCalls;

    /// <summary>
    /// With an interval of 0.35 and frames of 0.1 s, the first call comes at 0.4 and the next is
    /// due at 0.75, so it comes at 0.8. A third would be due at 1.15, after the ten frames, which
    /// leaves 2.
    /// </summary>
    public static TheoryData<string, float, float, bool, int> Intervals => new()
    {
        // name, time scale, interval, real clock, calls over ten frames of 0.1 s
        { "every frame", 1f, 0f, false, 10 },
        { "every frame while stopped", 0f, 0f, false, 10 },
        { "scaled interval while stopped", 0f, 1f, false, 0 },
        { "real interval while stopped", 0f, 0.35f, true, 2 },
        { "scaled interval", 1f, 0.35f, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Frame_subscribers_are_called_as_their_interval_and_clock_say(string name, float scale, float interval,
        bool realTime, int expected)
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        var elapsed = new List<float>();
        host.Engine.Clock.TimeScale = scale;

        service.SubscribeOnUpdate(elapsed.Add, interval, realTime: realTime);
        host.Steps(10, Frame);

        Assert.True(expected == elapsed.Count, $"{name}: {elapsed.Count} calls");
        if (scale == 0 && !realTime)
        {
            // The scaled clock stands still, so the subscriber is called with zero elapsed time.
            Assert.All(elapsed, e => Assert.Equal(0f, e));
        }
    }

    [Fact]
    public void With_overflow_the_calls_stay_in_phase_and_without_it_each_interval_starts_at_the_call()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        var inPhase = new List<float>();
        var fromCall = new List<float>();
        service.SubscribeOnUpdate(_ => inPhase.Add(host.Engine.Clock.Time), 0.1f, timeOverflowToNextTick: true);
        service.SubscribeOnUpdate(_ => fromCall.Add(host.Engine.Clock.Time), 0.1f);

        // An interval of 0.1 s is 4.5 of these frames. Calls in phase therefore come alternately 5
        // and 4 frames apart.
        host.Steps(450, 1.0 / 45);

        // 10 s of 45 fps frames: calls in phase average 0.1 s apart, those restarted at each call are late by
        // the part of a frame that overshot, so each spacing rounds up to whole frames (5 frames here). The clock's
        // float rounding at whole intervals must not cause a second call on the next frame.
        var inPhaseSpacing = (inPhase[^1] - inPhase[0]) / (inPhase.Count - 1);
        var fromCallSpacing = (fromCall[^1] - fromCall[0]) / (fromCall.Count - 1);
        Assert.InRange(inPhaseSpacing, 0.099f, 0.101f);
        Assert.InRange(fromCallSpacing, 4.9f / 45, 5.1f / 45);
        // The shortest proper gap is 4 frames, about 0.089 s, and an extra call on the next frame
        // would be 0.022 s away, so 0.05 separates the two.
        Assert.All(inPhase.Zip(inPhase.Skip(1)), pair => Assert.True(pair.Second - pair.First > 0.05f));
    }

    [Fact]
    public void A_call_late_by_part_of_an_interval_makes_the_next_one_due_that_much_sooner()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        var calls = new List<(float At, float Elapsed)>();
        service.SubscribeOnUpdate(e => calls.Add((host.Engine.Clock.RealTime, e)), 0.1f, timeOverflowToNextTick: true,
            realTime: true);

        host.Step(0.25);
        // Brings the clock to 0.29, just short of the due time; the 0.01 that follows reaches
        // 0.30.
        host.Step(0.04);
        host.Step(0.01);

        // Called at 0.25, which keeps 0.05 of overshoot: due again at 0.30, not 0.35.
        Assert.Equal(2, calls.Count);
        Assert.Equal((0.25f, 0.25f), (MathF.Round(calls[0].At, 4), MathF.Round(calls[0].Elapsed, 4)));
        // The elapsed time counts from 0.20, the call time less the overshoot kept, hence 0.1. The
        // 0.25 s of the first step held two whole intervals but gave one call, so missed intervals
        // are not made up.
        Assert.Equal((0.3f, 0.1f), (MathF.Round(calls[1].At, 4), MathF.Round(calls[1].Elapsed, 4)));
    }

    [Fact]
    public void Changes_made_during_a_pass_follow_the_snapshot_rule()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        var journal = new List<string>();
        var later = new Recorder("later", journal);
        var added = new Recorder("added", journal);
        var self = new Recorder("self", journal);
        // Set after construction because the lambda refers to the variable being initialised.
        self.Then = () => service.UnsubscribeOnUpdate(self.Tick);
        var first = new Recorder("first", journal)
        {
            Then = () =>
            {
                service.UnsubscribeOnUpdate(later.Tick);
                service.SubscribeOnUpdate(added.Tick);
            },
        };
        service.SubscribeOnUpdate(first.Tick);
        service.SubscribeOnUpdate(self.Tick);
        service.SubscribeOnUpdate(later.Tick);

        // The pass runs on the list as it stood at its start: later is still called although it
        // was just unsubscribed, and added waits for the next frame.
        host.Step();
        journal.Add("--");
        // Otherwise the second step would subscribe added once more.
        first.Then = null;
        host.Step();

        Assert.Equal(["first", "self", "later", "--", "first", "added"], journal);
    }

    [Fact]
    public void A_throwing_handler_ends_the_pass_stays_due_and_the_next_frame_runs()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        var fails = true;
        var after = 0;
        var seen = new List<float>();
        service.SubscribeOnUpdate(elapsed =>
        {
            seen.Add(elapsed);
            if (fails)
            {
                throw new InvalidOperationException("handler failed");
            }
        }, 0.1f);
        service.SubscribeOnUpdate(_ => after++);

        host.Step(0.1);
        fails = false;
        host.Step(0.1);

        // The exception ended the first pass before this subscriber's turn, so it was called only
        // in the second frame.
        Assert.Equal(1, after);
        Assert.Equal(0.1f, seen[0], 4);
        // The failed call did not restart the interval, so the elapsed time still counts from the
        // subscription: 0.1 + 0.1.
        Assert.Equal(0.2f, seen[1], 4);
        // The host collects the exception in Errors instead of letting it escape from Step.
        Assert.Single(host.Errors, e => e.Message.Contains("handler failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Fixed_step_subscribers_get_the_fixed_clock()
    {
        using var host = new HeadlessEngine(configure: o => o with { FixedDeltaTime = 0.02f });
        using var service = new TickService();
        var values = new List<float>();

        service.SubscribeOnFixedUpdate(values.Add);
        // Two frames of 0.05 s hold five fixed steps of 0.02 s. The values passed are readings of
        // the fixed clock, from 0 to 0.08, not the time since the last call, which would be 0.02
        // throughout.
        host.Steps(2, 0.05);

        Assert.Equal([0f, 0.02f, 0.04f, 0.06f, 0.08f], values.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Late_subscribers_run_after_every_frame_subscriber()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        var journal = new List<string>();

        // Subscribed before the frame handler, so the expected order can only come from the phase
        // and not from the order of subscribing.
        service.SubscribeOnLateUpdate(_ => journal.Add("late"));
        service.SubscribeOnUpdate(_ => journal.Add("frame"));
        host.Step();

        Assert.Equal(["frame", "late"], journal);
    }

    [Fact]
    public void Unsubscribing_removes_the_earliest_entry_of_a_handler_or_everything_of_a_subscriber()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        var journal = new List<string>();
        var twice = new Recorder("twice", journal);
        var owner = new Recorder("owner", journal);
        service.SubscribeOnUpdate(twice.Tick);
        service.SubscribeOnUpdate(twice.Tick);
        service.SubscribeOnUpdate(owner.Tick, 0.5f);
        service.SubscribeOnLateUpdate(owner.Tick);
        service.SubscribeOnFixedUpdate(owner.Tick);
        // Captures the journal, so its target is a closure and not owner; UnsubscribeAll(owner)
        // must leave it in place.
        Action<float> closure = _ => journal.Add("closure of owner");
        service.SubscribeOnUpdate(closure);

        // Takes away one of the two equal entries; the other still runs in each of the three
        // frames below.
        service.UnsubscribeOnUpdate(twice.Tick);
        // Clears owner from the frame, late and fixed-step subscriptions in one call, including
        // the one with an interval.
        service.UnsubscribeAll(owner);
        host.Steps(3);
        Assert.Equal(["twice", "closure of owner", "twice", "closure of owner", "twice", "closure of owner"], journal);

        journal.Clear();
        service.Unsubscribe(twice.Tick);
        service.Unsubscribe(closure);
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_lambda_that_captures_nothing_is_filed_like_a_static_function()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();
        // The static field outlives a test, so the checks compare with its value at the start
        // instead of with zero.
        var before = _captureFreeCalls;
        service.SubscribeOnUpdate(_ => _captureFreeCalls++);

        // Its target is the compiler's shared instance, which no subscriber owns.
        service.UnsubscribeAll(new Recorder("someone", []));
        host.Step();
        Assert.Equal(before + 1, _captureFreeCalls);

        // With null instead of a subscriber, the subscription that belongs to nobody goes as well.
        service.UnsubscribeAll(null);
        host.Step();
        Assert.Equal(before + 1, _captureFreeCalls);
    }

    [Fact]
    public void The_host_object_is_kept_across_scenes_and_goes_with_dispose()
    {
        using var host = new HeadlessEngine();
        var service = new TickService();
        var calls = 0;
        service.SubscribeOnUpdate(_ => calls++);
        // Fetched before Dispose, while the object can still be found. Single also requires that
        // nothing else is kept across scenes.
        var hostObject = host.Engine.Scenes.KeptScene.GetRootObjects().Single();

        Assert.Equal("TickServiceMonoComponent", hostObject.Name);
        service.Dispose();
        host.Step();

        Assert.Equal(0, calls);
        // The variable still holds a reference, so this relies on the engine object's own equality
        // operator, which treats a destroyed object as null; Assert.Null would not do.
        Assert.True(hostObject == null);
    }

    [Fact]
    public void A_null_handler_is_refused()
    {
        using var host = new HeadlessEngine();
        using var service = new TickService();

        // Assert.Throws wants this exact type, so a guard that throws ArgumentNullException would
        // fail the test.
        Assert.Throws<NullReferenceException>(() => service.SubscribeOnUpdate(null!));
        Assert.Throws<NullReferenceException>(() => service.SubscribeOnFixedUpdate(null!));
    }

    private sealed class Recorder(string name, List<string> journal)
    {
        public Action? Then { get; set; }

        /// <summary>
        /// An instance method, so the recorder is the handler's target and can be passed to
        /// UnsubscribeAll. It writes to the journal before it runs Then, and Then runs on every
        /// tick until it is cleared.
        /// </summary>
        public void Tick(float elapsed)
        {
            journal.Add(name);
            Then?.Invoke();
        }
    }
}
