using Corvane.Game.MonoComponent;
using Corvane.Game.Signals;
using Corvane.Game.TimelinePlayables;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Timeline;

namespace Corvane.Game.Tests.MatchView.Cutscenes;

/// <summary>
/// The game's timeline blocks played by a real director at 30 frames a second: jumps between markers through a
/// <see cref="JumpReceiver"/> on the director's object, and animation clips started on a scene's component.
/// </summary>
public sealed class TimelinePlayablesTests
{
    // A 4 s timeline with a destination at 1 s and a jump back to it at 2 s; the furthest time reached in a spell
    // of 2.5 s and in one of 5 s after it (4 once it has ended), the destination's state changed between them.
    [Theory]
    [InlineData(true, false, false, 2.0, 2.0)]
    [InlineData(true, false, true, 2.0, 4.0)]
    [InlineData(true, true, false, 2.0, 4.0)]
    [InlineData(false, false, false, 2.5, 4.0)]
    public void A_jump_loops_back_to_an_active_destination_and_runs_on_past_an_inactive_or_spent_one(
        bool active, bool emitOnce, bool deactivateLater, double firstReach, double secondReach)
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset { FixedDuration = 4 };
        var destination = new DestinationMarker { Time = 1, Active = active };
        timeline.MarkerTrack.AddMarker(destination);
        timeline.MarkerTrack.AddMarker(new JumpMarker { Time = 2, DestinationMarker = destination, EmitOnce = emitOnce });
        var director = Director(timeline, out _);
        director.EngineObject.AddComponent<JumpReceiver>();

        director.Play();
        var first = Furthest(host, director, 2.5);
        destination.Active = !deactivateLater && destination.Active;
        var second = Furthest(host, director, 5);

        Assert.Equal(firstReach, first, 1);
        Assert.Equal(secondReach, second, 1);
    }

    [Fact]
    public void A_jump_without_a_destination_or_to_one_taken_off_its_track_leaves_the_timeline_running_on()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset { FixedDuration = 4 };
        var removed = timeline.MarkerTrack.CreateMarker<DestinationMarker>(0.5);
        timeline.MarkerTrack.AddMarker(new JumpMarker { Time = 1 });
        timeline.MarkerTrack.AddMarker(new JumpMarker { Time = 2, DestinationMarker = removed });
        timeline.MarkerTrack.DeleteMarker(removed);
        var director = Director(timeline, out _);
        director.EngineObject.AddComponent<JumpReceiver>();

        director.Play();

        Assert.Equal(4.0, Furthest(host, director, 5), 1);
    }

    [Fact]
    public void Entering_an_animation_clip_plays_it_on_the_resolved_component_and_leaving_lets_it_run_on()
    {
        using var host = new HeadlessEngine();
        var clip = new AnimationClip("Wave", 2);
        var asset = new PlayableAnimationClipAsset { Animation = new ExposedReference<Animation>("Waver"), Clip = clip };
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<PlayableTrack>("Waves");
        var timelineClip = track.CreateClip(asset, 1);
        var length = timelineClip.Duration;
        timelineClip.Duration = 1;
        timeline.MarkerTrack.CreateMarker<DirectorCompleteSignal>(3.5);
        var director = Director(timeline, out var animation);

        director.Play();
        host.Steps(15);
        var before = (animation.Clip, animation.IsPlaying);
        host.Steps(60);
        var after = (animation.Clip, animation.IsPlaying, animation.Time);

        Assert.Equal(2, length);
        Assert.Equal(((AnimationClip?)null, false), before);
        Assert.Same(clip, after.Clip);
        Assert.True(after.IsPlaying);
        // Started when the time entered the clip, 1.5 s ago, not replayed on every frame inside it; the time left the
        // clip half a second ago and the animation runs on to its own end.
        Assert.InRange(after.Time, 1.4f, 1.6f);
    }

    [Fact]
    public void A_clip_asset_without_an_animation_clip_keeps_the_default_length_and_plays_nothing()
    {
        using var host = new HeadlessEngine();
        var asset = new PlayableAnimationClipAsset { Animation = new ExposedReference<Animation>("Waver") };
        var timeline = new TimelineAsset();
        var timelineClip = timeline.CreateTrack<PlayableTrack>("Waves").CreateClip(asset);
        var director = Director(timeline, out var animation);

        director.Play();
        host.Steps(10);

        Assert.Equal(PlayableAsset.DefaultDuration, timelineClip.Duration);
        Assert.Equal(PlayState.Playing, director.State);
        Assert.Null(animation.Clip);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void A_bind_component_hands_each_notification_with_its_origin_to_its_bound_handlers_when_it_has_any()
    {
        using var host = new HeadlessEngine();
        var timeline = new TimelineAsset();
        var signal = timeline.MarkerTrack.CreateMarker<TimelineSequenceCompleteSignal>(0.5);
        timeline.MarkerTrack.CreateMarker<DirectorPauseSignal>(1);
        var director = Director(timeline, out _);
        director.EngineObject.AddComponent<TimelineBindMonoComponent>();
        var bound = director.EngineObject.AddComponent<TimelineBindMonoComponent>();
        bound.Receivers = new();
        var heard = new List<(Playable Origin, INotification Notification, object? Context)>();
        bound.Receivers.AddListener(heard.Add);

        director.Play();
        var root = director.PlayableGraph!.GetRootPlayable(0);
        host.Steps(40);

        Assert.Equal(2, heard.Count);
        Assert.Equal((root, signal, (object?)null), heard[0]);
        Assert.IsType<DirectorPauseSignal>(heard[1].Notification);
        Assert.Empty(host.Errors);
    }

    // A director on its own object, with an animation component it resolves under "Waver".
    private static PlayableDirector Director(TimelineAsset timeline, out Animation animation)
    {
        var director = new EngineObject("Director").AddComponent<PlayableDirector>();
        director.Playable = timeline;
        animation = new EngineObject("Waver").AddComponent<Animation>();
        director.SetReferenceValue("Waver", animation);
        return director;
    }

    private static double Furthest(HeadlessEngine host, PlayableDirector director, double seconds)
    {
        var furthest = 0.0;
        for (var i = 0; i < Math.Round(seconds / HeadlessEngine.FrameTime); i++)
        {
            host.Step();
            furthest = Math.Max(furthest, director.PlayableGraph is null ? director.Duration : director.Time);
        }

        return furthest;
    }
}
