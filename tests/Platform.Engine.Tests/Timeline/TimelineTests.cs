/*
 * Plays small timelines on a PlayableDirector, mostly in steps of 0.1 s, so that after n steps the
 * director stands at n tenths of a second unless paused, moved or ended. Most tests put markers on
 * a timeline, let a Receiver collect what it hears as names, and compare the list; its OnHeard
 * callback lets a test pause or jump from inside a notification. The others bind tracks to objects
 * and look at the effect on those objects, or at the calls a recording behaviour gets. Bindings,
 * references and start time are set before Play. Where no FixedDuration is given, the last marker
 * sets the end.
 */
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Timeline;

namespace Platform.Engine.Tests.Timeline;

/// <summary>Directors playing timelines: markers and signals, jumps and pauses, wrap modes and the tracks.</summary>
public sealed class TimelineTests
{
    [Fact]
    public void Markers_reach_the_directors_receivers_in_time_order_and_the_end_signal_before_the_stop()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        // Added out of order on purpose: "b" at 0.5 comes before "a" at 0.2, so sending in
        // insertion order would fail.
        timeline.MarkerTrack.AddMarker(new Note("b") { Time = 0.5 });
        timeline.MarkerTrack.AddMarker(new Note("a") { Time = 0.2 });
        timeline.MarkerTrack.CreateMarker<EndSignal>(1);
        var (director, receiver) = Director(timeline);
        var stops = 0;
        director.Stopped += _ => stops++;
        // Writes into the same list as the receiver, which places the stop in sequence with the
        // markers and proves the end signal goes out first.
        director.Stopped += _ => receiver.Heard.Add("stopped");

        director.Play();
        // Reaches 1.2 s, past the end at 1. Stopping puts the time back to 0 and drops the graph.
        host.Steps(12, 0.1);

        Assert.Equal(["a", "b", "end", "stopped"], receiver.Heard);
        Assert.Equal(1, stops);
        Assert.Equal(0, director.Time);
        Assert.Null(director.PlayableGraph);
    }

    [Fact]
    public void Markers_passed_in_one_frame_go_out_by_time_and_those_of_one_time_in_their_order()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        timeline.MarkerTrack.AddMarker(new Note("late") { Time = 0.2 });
        timeline.MarkerTrack.AddMarker(new Note("tie first") { Time = 0.15 });
        timeline.MarkerTrack.AddMarker(new Note("early") { Time = 0.05 });
        timeline.MarkerTrack.AddMarker(new Note("tie second") { Time = 0.15 });
        // Keeps the timeline going beyond the single step of 0.25 s, so that the end plays no part
        // in what is heard.
        timeline.MarkerTrack.CreateMarker<EndSignal>(2);
        var (director, receiver) = Director(timeline);

        director.Play();
        // One step passes all four notes. The two at 0.15 keep the order in which they were added,
        // so the sort by time has to be stable.
        host.Step(0.25);

        Assert.Equal(["early", "tie first", "tie second", "late"], receiver.Heard);
    }

    [Fact]
    public void A_receiver_that_pauses_holds_the_timeline_at_its_marker_until_it_resumes()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        timeline.MarkerTrack.AddMarker(new Note("pause") { Time = 0.25 });
        // Falls in the same step as the pause, from 0.2 to 0.3. It must stay unsent while paused,
        // although the frame's time already reaches past it.
        timeline.MarkerTrack.AddMarker(new Note("after") { Time = 0.28 });
        timeline.MarkerTrack.CreateMarker<EndSignal>(1);
        var (director, receiver) = Director(timeline);
        receiver.OnHeard = (origin, name) =>
        {
            if (name == "pause")
            {
                director.Pause();
            }
        };

        director.Play();
        host.Steps(4, 0.1);
        host.Steps(10, 0.1);
        // Captured before Resume changes the state. The time held is the marker's 0.25, not the
        // 0.3 the step would have reached, and the ten paused steps have not moved it.
        var held = (director.State, director.Time, receiver.Heard.Count);
        director.Resume();
        // Runs from 0.25 to beyond the end at 1. "after" comes now, and the pause marker the
        // timeline stands on is not sent a second time.
        host.Steps(10, 0.1);

        Assert.Equal((PlayState.Paused, 0.25, 1), (held.State, Math.Round(held.Time, 3), held.Count));
        Assert.Equal(["pause", "after", "end"], receiver.Heard);
    }

    [Fact]
    public void A_jump_back_through_the_root_playable_sends_the_destination_again_and_once_markers_only_once()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        timeline.MarkerTrack.AddMarker(new Note("destination") { Time = 0.2 });
        timeline.MarkerTrack.AddMarker(new OnceSignal { Time = 0.25 });
        timeline.MarkerTrack.AddMarker(new Note("jump") { Time = 0.5 });
        timeline.MarkerTrack.CreateMarker<EndSignal>(1);
        var (director, receiver) = Director(timeline);
        var jumps = 2;
        receiver.OnHeard = (origin, name) =>
        {
            // The counter drops only on a "jump" note, thanks to the order of the two conditions.
            // With 2 to start from, the first two notes jump back and the third lets the timeline
            // run on to its end.
            if (name == "jump" && jumps-- > 0)
            {
                // Marker 0 is "destination", so the root goes back to 0.2. Landing exactly on a
                // marker sends it again, while the once signal at 0.25 is passed anew without
                // being heard.
                origin.GetGraph().GetRootPlayable(0).SetTime(timeline.MarkerTrack.GetMarker(0).Time);
            }
        };

        director.Play();
        // The path takes 0.5 + 0.3 + 0.3 + 0.5 = 1.6 s with both jumps, well inside these 3 s.
        host.Steps(30, 0.1);

        Assert.Equal(["destination", "once", "jump", "destination", "jump", "destination", "jump", "end"],
            receiver.Heard);
    }

    [Fact]
    public void A_retroactive_signal_is_sent_when_a_play_starts_after_it_and_others_are_not()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        timeline.MarkerTrack.AddMarker(new Note("plain") { Time = 0.1 });
        timeline.MarkerTrack.AddMarker(new EndSignal { Time = 0.2, Retroactive = true });
        timeline.MarkerTrack.AddMarker(new Note("later") { Time = 0.6 });
        // Sets the end at 1, past the last marker at 0.6, so the play is still running when the
        // steps reach 0.8.
        timeline.FixedDuration = 1;
        var (director, receiver) = Director(timeline);

        // Starts beyond both early markers. The plain note at 0.1 is skipped, and the signal at
        // 0.2 is sent only because it is retroactive.
        director.Time = 0.5;
        director.Play();
        host.Steps(3, 0.1);

        Assert.Equal(["end", "later"], receiver.Heard);
    }

    [Theory]
    [InlineData(DirectorWrapMode.Hold, PlayState.Playing, 1.0, 1)]
    [InlineData(DirectorWrapMode.Loop, PlayState.Playing, 0.5, 2)]
    [InlineData(DirectorWrapMode.None, PlayState.Paused, 0.0, 1)]
    public void At_the_end_a_director_holds_loops_or_stops(DirectorWrapMode mode, PlayState state, double time,
        int ends)
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        timeline.MarkerTrack.CreateMarker<EndSignal>(1);
        var (director, receiver) = Director(timeline);
        director.ExtrapolationMode = mode;

        director.Play();
        // 2.5 s on a timeline of 1 s. Hold stays at 1 and still counts as playing, Loop has passed
        // the end twice and stands at 0.5, None has stopped, which reads as paused at 0.
        host.Steps(25, 0.1);

        Assert.Equal(state, director.State);
        Assert.Equal(time, director.Time, 3);
        Assert.Equal(ends, receiver.Heard.Count);
    }

    [Fact]
    public void An_activation_track_shows_its_object_during_its_clip_and_puts_it_back_when_the_play_ends()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset { FixedDuration = 1 };
        var track = timeline.CreateTrack<ActivationTrack>("Screen");
        // Covers 0.3 to 0.6. The third step lands on the start and shows the object, the sixth
        // lands on the end and hides it, which gives the three true values below.
        track.AddActiveClip(0.3, 0.3);
        var (director, _) = Director(timeline);
        var screen = new EngineObject("screen");
        screen.SetActive(false);
        director.SetGenericBinding(track, screen);

        director.Play();
        var shown = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            host.Step(0.1);
            shown.Add(screen.ActiveSelf);
        }

        director.Stop();

        Assert.Equal([false, false, true, true, true, false, false, false], shown);
        Assert.False(screen.ActiveSelf);
        // The empty marker track is not listed among the outputs; the activation track is the only
        // one.
        Assert.Equal(new PlayableBinding("Screen", track, typeof(EngineObject)), Assert.Single(timeline.Outputs));
    }

    [Fact]
    public void A_clip_track_bound_to_an_animator_lays_its_clip_over_the_animators_states()
    {
        using var host = new HeadlessEngine();
        var controller = new AnimatorController("crate");
        // The state holds Y at 0, so any other height must come from the timeline's clip.
        controller.BaseLayer.AddState("idle", new AnimationClip("idle", 1)
            .Add("", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, 0))));
        var model = new EngineObject("model");
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<ClipTrack>("LootBoxAnimator");
        var clip = track.AddClip(new AnimationClip("rise", 1)
            .Add("", AnimatedProperty.PositionY, AnimationCurve.Between(0, 0, 1, 10)), 0.5);
        // The weight grows from 0 at 0.5 s to 1 at 1 s on the timeline.
        clip.EaseInDuration = 0.5;
        timeline.FixedDuration = 2;
        var (director, _) = Director(timeline);
        director.SetGenericBinding(track, animator);

        director.Play();
        host.Steps(3, 0.1);
        var before = model.Transform.LocalPosition.Y;
        host.Steps(5, 0.1);
        var easing = model.Transform.LocalPosition.Y;
        host.Steps(5, 0.1);
        var full = model.Transform.LocalPosition.Y;
        host.Steps(7, 0.1);

        Assert.Equal(0, before, 3);
        // At 0.8 s the clip is 0.3 s in, where its curve gives 3, and the ease-in has reached 0.3
        // / 0.5 = 0.6, so the height is 1.8.
        Assert.Equal(3 * 0.6f, easing, 2);
        // At 1.3 s the clip is 0.8 s in and fully weighted, so its value of 8 arrives unchanged.
        // At 2 s the animator's state has the object back at 0.
        Assert.Equal(8, full, 2);
        Assert.Equal(0, model.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Custom_clips_resolve_exposed_references_and_hear_the_time_enter_and_leave_them()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset { FixedDuration = 1 };
        var track = timeline.CreateTrack<PlayableTrack>("Custom");
        track.CreateClip(new RecordingAsset { Target = new ExposedReference<EngineObject>("target") }, 0.2)
            .Duration = 0.3;
        var (director, _) = Director(timeline);
        var target = new EngineObject("target");
        // Has to come before Play: the asset resolves the reference while creating its playable,
        // and the behaviour keeps that result.
        director.SetReferenceValue("target", target);

        director.Play();
        host.Steps(8, 0.1);

        var behaviour = RecordingAsset.Last!;
        Assert.Same(target, behaviour.Resolved);
        // The clip spans 0.2 to 0.5, so frames fall at 0.2, 0.3 and 0.4, and the step to 0.5
        // pauses it. "start" belongs to the graph, not to the clip, and comes first.
        Assert.Equal(["start", "play", "frame", "frame", "frame", "pause"], behaviour.Calls);
        director.Stop();
        Assert.Equal(["stop", "destroy"], behaviour.Calls.TakeLast(2));
    }

    [Fact]
    public void Markers_of_a_bound_track_go_to_the_receivers_on_the_bound_object()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<SignalTrack>("Signals");
        track.AddMarker(new Note("to model") { Time = 0.1 });
        timeline.MarkerTrack.AddMarker(new Note("to director") { Time = 0.2 });
        var (director, onDirector) = Director(timeline);
        var onModel = new EngineObject("model").AddComponent<Receiver>();
        // Redirects this track's markers to the model. The timeline's own marker track has no
        // binding and goes to the object carrying the director.
        director.SetGenericBinding(track, onModel.EngineObject);

        director.Play();
        host.Steps(5, 0.1);

        Assert.Equal(["to model"], onModel.Heard);
        Assert.Equal(["to director"], onDirector.Heard);
    }

    /// <summary>
    /// Puts the receiver on the director's own object, where markers without a binding are
    /// delivered. Play is left to the caller, who may still need to set bindings or a time.
    /// </summary>
    private static (PlayableDirector Director, Receiver Receiver) Director(TimelineAsset timeline)
    {
        var owner = new EngineObject("cutscene");
        var director = owner.AddComponent<PlayableDirector>();
        director.Playable = timeline;
        return (director, owner.AddComponent<Receiver>());
    }

    private sealed class Note(string text) : Marker, INotification
    {
        public Note()
            : this(string.Empty)
        {
        }

        public string Text { get; } = text;

        /// <summary>
        /// Notes share one id, so the receiver tells notifications apart by type and by their text.
        /// </summary>
        public PropertyName Id => default;
    }

    private sealed class EndSignal : SignalEmitter;

    private sealed class OnceSignal : SignalEmitter
    {
        public OnceSignal() => EmitOnce = true;
    }

    private sealed class Receiver : Component, INotificationReceiver
    {
        public List<string> Heard { get; } = [];

        public Action<Playable, string>? OnHeard { get; set; }

        public void OnNotify(Playable origin, INotification notification, object? context)
        {
            // Any notification that is neither a note nor a once signal counts as "end", so a new
            // marker type needs an arm of its own.
            var name = notification switch
            {
                Note note => note.Text,
                OnceSignal => "once",
                _ => "end",
            };
            // Recorded before the callback runs, so a callback that pauses or jumps cannot put
            // later notes ahead of this one.
            Heard.Add(name);
            OnHeard?.Invoke(origin, name);
        }
    }

    private sealed class RecordingAsset : PlayableAsset
    {
        /// <summary>
        /// The graph creates the behaviour, so this static is how a test gets hold of it. Each
        /// playable created replaces the one before, so it is meant for one clip at a time.
        /// </summary>
        public static RecordingBehaviour? Last { get; private set; }

        public ExposedReference<EngineObject> Target { get; init; }

        public override Playable CreatePlayable(PlayableGraph graph, EngineObject owner)
        {
            var playable = ScriptPlayable<RecordingBehaviour>.Create(graph);
            Last = playable.GetBehaviour();
            Last.Resolved = Target.Resolve(graph.GetResolver());
            return playable;
        }
    }

    private sealed class RecordingBehaviour : PlayableBehaviour
    {
        public List<string> Calls { get; } = [];

        public EngineObject? Resolved { get; set; }

        public override void OnGraphStart(Playable playable) => Calls.Add("start");

        public override void OnBehaviourPlay(Playable playable, FrameData info) => Calls.Add("play");

        public override void ProcessFrame(Playable playable, FrameData info, object? playerData) => Calls.Add("frame");

        public override void OnBehaviourPause(Playable playable, FrameData info) => Calls.Add("pause");

        public override void OnGraphStop(Playable playable) => Calls.Add("stop");

        public override void OnPlayableDestroy(Playable playable) => Calls.Add("destroy");
    }
}
