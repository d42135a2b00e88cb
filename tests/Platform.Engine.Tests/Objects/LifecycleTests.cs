/*
 * Pins down when the engine makes its calls on components: on creation, over frames, on switching,
 * on errors and at shutdown. A test steps a HeadlessEngine by a chosen time and compares the
 * journal of a Recorder, which adds a line for each lifecycle call it receives, with the expected
 * sequence. Recorder.Next hands a journal to a Recorder while it is being constructed, so it must
 * be set before AddComponent if Awake is to be seen; tests that care about later calls replace
 * Journal afterwards. Thrower and FixedCounter serve the tests on failing calls and on fixed
 * steps.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    [Fact]
    public void A_component_goes_through_its_calls_in_order_over_frames()
    {
        using var host = new HeadlessEngine();
        var journal = new List<string>();
        var target = new EngineObject("a");

        Recorder.Next = journal;
        target.AddComponent<Recorder>();
        journal.Add("-- frame 1");
        host.Step(0.02);
        journal.Add("-- frame 2");
        host.Step(0.02);
        // Destruction is deferred: the object still gets all its calls in frame 3, and OnDisable
        // and OnDestroy follow LateUpdate.
        target.Destroy();
        journal.Add("-- frame 3");
        host.Step(0.02);

        Assert.Equal(
        [
            "Awake", "OnEnable",
            "-- frame 1", "Start", "FixedUpdate", "Update", "LateUpdate",
            "-- frame 2", "FixedUpdate", "Update", "LateUpdate",
            "-- frame 3", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        ], journal);
    }

    [Fact]
    public void Awake_runs_on_creation_even_on_an_inactive_object_and_start_waits_for_activation()
    {
        using var host = new HeadlessEngine();
        var journal = new List<string>();
        var target = new EngineObject("off");
        target.SetActive(false);

        Recorder.Next = journal;
        target.AddComponent<Recorder>();
        host.Step(0.005);
        // OnEnable and Start are both held back while the object is off; activation brings
        // OnEnable at once and Start in the next frame.
        Assert.Equal(["Awake"], journal);

        target.SetActive(true);
        host.Step(0.005);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], journal);
    }

    /// <summary>
    /// A row holds a name, a change applied to a live parent, child and recorder, and the calls
    /// that change alone should cause. What counts is whether the component is live, meaning that
    /// it is enabled and its object and the objects above it are active, not how many switches were
    /// touched.
    /// </summary>
    public static TheoryData<string, Action<EngineObject, EngineObject, Recorder>, string[]> Switches => new()
    {
        { "own flag off", (_, child, _) => child.SetActive(false), ["OnDisable"] },
        { "parent off", (parent, _, _) => parent.SetActive(false), ["OnDisable"] },
        { "component disabled", (_, _, c) => c.Enabled = false, ["OnDisable"] },
        { "off and on again", (_, child, _) => { child.SetActive(false); child.SetActive(true); },
            ["OnDisable", "OnEnable"] },
        { "parent off, child off, parent on", (parent, child, _) =>
            {
                // The child stops being live here, which gives the one OnDisable.
                parent.SetActive(false);
                // The child is already off through its parent, so its own flag causes no second
                // call.
                child.SetActive(false);
                // The child's own flag is still off, so it stays off and no OnEnable comes.
                parent.SetActive(true);
            }, ["OnDisable"] },
        { "moved under an inactive parent", (parent, child, _) =>
            {
                var inactive = new EngineObject("inactive");
                inactive.SetActive(false);
                // No flag of the child changes; the move alone ends its liveness.
                child.Transform.SetParent(inactive.Transform);
            }, ["OnDisable"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_objects_and_components_calls_enable_and_disable_as_liveness_changes(
        string name, Action<EngineObject, EngineObject, Recorder> change, string[] expected)
    {
        using var host = new HeadlessEngine();
        var parent = new EngineObject("parent");
        var child = new EngineObject("child");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        // A fresh list drops the Awake and OnEnable made by AddComponent. It also parts the
        // recorder from any list that Next still holds from an earlier test on this thread.
        recorder.Journal = [];

        change(parent, child, recorder);

        Assert.True(expected.SequenceEqual(recorder.Journal), name + ": " + string.Join(", ", recorder.Journal));
    }

    // Frames of 5 ms keep game time short of the first fixed step, so only the frame calls show.
    [Fact]
    public void A_disabled_component_gets_no_frame_calls_and_starts_only_once_enabled()
    {
        using var host = new HeadlessEngine();
        var recorder = new EngineObject("a").AddComponent<Recorder>();
        // Switched off before the first frame, so Start is still owed and must wait until the
        // component is enabled.
        recorder.Enabled = false;
        recorder.Journal = [];

        host.Step(0.005);
        recorder.Enabled = true;
        host.Step(0.005);
        // Off and on again between two frames gives OnDisable and OnEnable, but no second Start,
        // as that runs once in a component's life.
        recorder.Enabled = false;
        recorder.Enabled = true;
        host.Step(0.005);

        Assert.Equal(["OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate"],
            recorder.Journal);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessEngine();
        var journal = new List<string>();
        // Created ahead of the recorder, whose calls must nevertheless arrive complete in both
        // frames.
        new EngineObject("bad").AddComponent<Thrower>();
        Recorder.Next = journal;
        new EngineObject("good").AddComponent<Recorder>();

        host.Step(0.005);
        host.Step(0.005);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], journal);
        // Two frames give two errors, so a component that throws is not switched off and is called
        // again in the next frame.
        Assert.Equal(2, host.Errors.Count(e => e.Message.StartsWith("Update of Thrower on 'bad' failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Fixed_updates_run_once_per_fixed_step_reached()
    {
        // The fixed step is set here so that the count below does not hang on the default.
        using var host = new HeadlessEngine(configure: o => o with { FixedDeltaTime = 0.02f });
        var counter = new EngineObject("a").AddComponent<FixedCounter>();

        host.Step(0.05);
        host.Step(0.05);
        // With game time stopped, the third step reaches no further fixed step and the count stays
        // at five.
        host.Engine.Clock.TimeScale = 0;
        host.Step(0.05);

        // Game time 0.05 and then 0.10: the steps ending at 0.02, 0.04, then 0.06, 0.08, 0.10.
        Assert.Equal(5, counter.Steps);
    }

    [Fact]
    public void Application_events_reach_components_of_active_objects()
    {
        using var host = new HeadlessEngine();
        var on = new EngineObject("on").AddComponent<Recorder>();
        var off = new EngineObject("off").AddComponent<Recorder>();
        // Switched off before its journal is replaced, so this OnDisable does not appear in the
        // list checked at the end.
        off.EngineObject.SetActive(false);
        on.Journal = [];
        off.Journal = [];

        host.Engine.Application.ReportFocus(false);
        host.Engine.Application.ReportPause(true);
        // A repeated report of the same state is passed on once, hence a single "Pause True" in
        // the journal.
        host.Engine.Application.ReportPause(true);
        // Shutdown tells live components to quit before it disables and destroys them. The
        // component that was already off gets neither Quit nor another OnDisable, just OnDestroy.
        host.Engine.Shutdown();

        Assert.Equal(["Focus False", "Pause True", "Quit", "OnDisable", "OnDestroy"], on.Journal);
        Assert.Equal(["OnDestroy"], off.Journal);
    }

    public sealed class Recorder : Component
    {
        // Set before AddComponent so that Awake, which runs inside it, is recorded too.
        [ThreadStatic]
        public static List<string>? Next;

        /// <summary>
        /// The initializer runs during construction, ahead of Awake, and takes the list in Next at
        /// that moment; changing Next later does not affect an existing recorder.
        /// </summary>
        public List<string> Journal { get; set; } = Next ?? [];

        protected override void Awake() => Journal.Add("Awake");

        protected override void OnEnable() => Journal.Add("OnEnable");

        protected override void Start() => Journal.Add("Start");

        protected override void FixedUpdate() => Journal.Add("FixedUpdate");

        protected override void Update() => Journal.Add("Update");

        protected override void LateUpdate() => Journal.Add("LateUpdate");

        protected override void OnDisable() => Journal.Add("OnDisable");

        protected override void OnDestroy() => Journal.Add("OnDestroy");

        protected override void OnApplicationFocus(bool hasFocus) => Journal.Add("Focus " + hasFocus);

        protected override void OnApplicationPause(bool isPaused) => Journal.Add("Pause " + isPaused);

        protected override void OnApplicationQuit() => Journal.Add("Quit");
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
