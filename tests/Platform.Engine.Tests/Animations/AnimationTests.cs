/*
 * Checks keyframe curves, clips, the Animation component and the PlayableDirector by stepping a
 * headless engine and reading the values they drive. Most tests use Rig for an object with an
 * Animation and a CanvasGroup, and Fade for a clip that raises the group's alpha evenly from 0 to
 * 1. Alpha therefore shows directly how far playback has come. Rig takes no host although the
 * host's steps move what it builds, so the host is created first.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Timeline;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Animations;

/// <summary>Clips, curves, the clip player and the timeline director, stepped frame by frame.</summary>
public sealed class AnimationTests
{
    /// <summary>
    /// Halfway to the second key the value is 4, midway between 2 and 6. At 1.5 the third key's
    /// InQuad turns 0.5 into 0.25, giving 6 - 3 * 0.25 = 5.25. Times outside the keys give the
    /// first or last value.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 2)]
    [InlineData(0.5, 4)]
    [InlineData(1, 6)]
    [InlineData(1.5, 5.25)]
    [InlineData(3, 3)]
    public void A_curve_holds_its_ends_and_moves_between_keys_along_the_later_keys_ease(double time, double value)
    {
        var curve = new AnimationCurve(new Keyframe(0, 2), new Keyframe(1, 6), new Keyframe(2, 3, Ease.InQuad));

        Assert.Equal(value, curve.Evaluate((float)time), 4);
    }

    [Fact]
    public void Curves_and_clips_refuse_what_they_cannot_play()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1, 0), new Keyframe(0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", -1));
        // NaN needs its own case, because it is not less than zero and would pass a plain check
        // for negative lengths.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", float.NaN));
    }

    [Fact]
    public void A_clip_shows_its_first_frame_at_once_then_plays_its_length_and_stops_on_its_last()
    {
        using var host = new HeadlessEngine();
        var (animation, panel) = Rig();
        animation.Clip = Fade(1);

        animation.Play();
        // Read before any step: Play itself has to apply the first frame, or the object would show
        // its old state until the next one.
        var first = panel.Alpha;
        host.Steps(5, 0.1);
        var middle = panel.Alpha;
        // Eleven steps make 1.1 seconds for a clip of 1 second, so the time must stop at the
        // clip's length and not run past it.
        host.Steps(6, 0.1);

        Assert.Equal(0, first);
        Assert.Equal(0.5f, middle, 3);
        Assert.Equal(1, panel.Alpha);
        Assert.False(animation.IsPlaying);
        Assert.Equal(1, animation.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_new_clip_stops_the_old_one_where_it_stood()
    {
        using var host = new HeadlessEngine();
        var (animation, panel) = Rig();
        animation.Clip = Fade(1, AnimationWrapMode.Loop);
        animation.Play();
        // Five steps of 0.25 make 1.25 seconds, which wraps to 0.25 in a clip of 1 second.
        host.Steps(5, 0.25);
        var wrapped = panel.Alpha;

        // Assigning a clip stops playback without rewinding or starting the new one, so alpha
        // stays at 0.25 through the next two steps.
        animation.Clip = Fade(2);
        host.Steps(2, 0.25);

        Assert.Equal(0.25f, wrapped, 3);
        Assert.Equal(0.25f, panel.Alpha, 3);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void Game_time_scale_slows_a_clip_unless_it_runs_on_real_time()
    {
        using var host = new HeadlessEngine();
        host.Engine.Clock.TimeScale = 0.5f;
        var (scaled, scaledPanel) = Rig();
        var (unscaled, unscaledPanel) = Rig();
        unscaled.UnscaledTime = true;
        // Both players share one clip, so the playing position has to live in the Animation and
        // not in the clip.
        scaled.Clip = unscaled.Clip = Fade(1);
        scaled.Play();
        unscaled.Play();

        host.Steps(5, 0.1);

        Assert.Equal(0.25f, scaledPanel.Alpha, 3);
        Assert.Equal(0.5f, unscaledPanel.Alpha, 3);
    }

    [Fact]
    public void Tracks_drive_objects_below_by_path_and_a_missing_path_drives_nothing()
    {
        using var host = new HeadlessEngine();
        var canvas = UiFactory.CreateCanvas();
        var root = canvas.EngineObject.AddComponent<Animation>();
        var panel = UiFactory.CreateImage(canvas.Transform, UiFactory.Panel, new Vector2(100), "Panel");
        var title = UiFactory.CreateLabel(panel.Transform, "Title", name: "Title");
        // Paths start below the object that holds the Animation, here the canvas. The last track
        // leads to no object and must be passed over without an error.
        root.Clip = new AnimationClip("pop", 1)
            .Add("Panel", AnimatedProperty.Scale, AnimationCurve.Between(0, 0.5f, 1, 1))
            .Add("Panel", AnimatedProperty.PositionY, AnimationCurve.Between(0, -100, 1, 0))
            .Add("Panel/Title", AnimatedProperty.GraphicAlpha, AnimationCurve.Between(0, 0, 1, 1))
            .Add("Panel", AnimatedProperty.RotationZ, AnimationCurve.Between(0, 90, 1, 90))
            .Add("Nowhere/Else", AnimatedProperty.Scale, AnimationCurve.Between(0, 5, 1, 5));

        root.Play();
        host.Steps(5, 0.1);

        // At half the clip, scale is midway between 0.5 and 1 on X and Y, while Z stays at 1.
        Assert.Equal(new Vector3(0.75f, 0.75f, 1), panel.Transform.LocalScale);
        Assert.Equal(-50, panel.RectTransform.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, title.Color.A, 3);
        // A turn of 90 degrees about Z carries the X axis onto Y, so the track's values are
        // degrees.
        Assert.Equal(1, Vector3.Transform(Vector3.UnitX, panel.Transform.LocalRotation).Y, 3);
    }

    [Fact]
    public void A_director_plays_its_timeline_once_and_tells_when_it_stopped()
    {
        using var host = new HeadlessEngine();
        var (animation, panel) = Rig();
        var director = animation.EngineObject.AddComponent<PlayableDirector>();
        director.Playable = TimelineAsset.FromClip(Fade(1));
        var stops = 0;
        director.Stopped += _ => stops++;

        director.Play();
        // Two seconds run past the clip's end, so the director stops by itself and raises the
        // first Stopped. The second comes from the first Stop call; the repeated one raises
        // nothing.
        host.Steps(20, 0.1);
        director.Play();
        host.Step(0.1);
        director.Stop();
        director.Stop();

        Assert.Equal(2, stops);
        Assert.Equal(PlayState.Paused, director.State);
        // The second Play started again from zero, and Stop left the object where that single step
        // had put it.
        Assert.Equal(0.1f, panel.Alpha, 3);
        Assert.Equal(1, director.Duration);
    }

    private static (Animation Animation, CanvasGroup Group) Rig()
    {
        var root = new EngineObject("screen");
        return (root.AddComponent<Animation>(), root.AddComponent<CanvasGroup>());
    }

    /// <summary>
    /// Alpha equals the time played divided by the length, so half a second into a clip of 2
    /// seconds would give 0.25. The track's path names the Animation's own object, where Rig put
    /// the CanvasGroup.
    /// </summary>
    private static AnimationClip Fade(float length, AnimationWrapMode wrap = AnimationWrapMode.Once) =>
        new AnimationClip("fade", length, wrap).Add("", AnimatedProperty.GroupAlpha,
            AnimationCurve.Between(0, 0, length, 1));
}
