/*
 * Runs tweens on a headless engine in steps of 0.25 s and checks the values they hand to their
 * setters or write to objects. Tweens finish by being killed unless SetAutoKill(false) keeps them,
 * and only a kept one can be run again, through Replay or Restart. Linear easing is set where a
 * test compares a value midway, as it makes that value proportional to the time.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Tweening;

public sealed class TweenTests
{
    [Fact]
    public void A_tween_moves_its_value_over_its_duration_after_its_delay_and_completes_once()
    {
        using var host = new HeadlessEngine();
        var values = new List<float>();
        var completed = 0;
        var tween = host.Engine.Tweens.Float(0, 10, 1, values.Add).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnComplete(() => completed++);

        host.Step(0.25);
        Assert.Empty(values);
        host.Step(0.25);
        // At 0.5 s the delay is just over and the start value is written. At 0.75 s a quarter of
        // the duration has passed, hence 2.5.
        Assert.Equal([0f], values);
        host.Step(0.25);
        Assert.Equal(2.5f, values[^1], 0.001f);
        // Goes on to 1.75 s, past the end at 1.5, so a second completion would be counted.
        host.Steps(4, 0.25);

        Assert.Equal(10, values[^1]);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Empty(host.Engine.Tweens.Active);
    }

    [Fact]
    public void A_kept_tween_played_again_runs_as_one_made_then_after_those_made_before_and_a_killed_one_cannot_be()
    {
        using var host = new HeadlessEngine();
        var calls = new List<(string Tween, float Value)>();
        var kept = host.Engine.Tweens.Float(0, 10, 1, v => calls.Add(("kept", v))).SetDelay(0.5f).SetAutoKill(false);
        host.Steps(8, 0.25);
        var firstRun = calls.Select(c => c.Value).ToArray();
        // Made after the kept tween and lasting 5 s, so it is still running throughout and shows
        // where the replayed tween lands in the order.
        var earlier = host.Engine.Tweens.Float(0, 1, 5, v => calls.Add(("earlier", v)));
        host.Step(0.25);
        calls.Clear();

        host.Engine.Tweens.Replay(kept);
        var fresh = host.Engine.Tweens.Float(0, 10, 1, v => calls.Add(("fresh", v))).SetDelay(0.5f);
        host.Steps(8, 0.25);

        Assert.True(kept is { IsActive: true, IsComplete: true } && !fresh.IsActive && earlier.IsActive);
        Assert.Equal(firstRun, calls.Where(c => c.Tween == "kept").Select(c => c.Value));
        Assert.Equal(firstRun, calls.Where(c => c.Tween == "fresh").Select(c => c.Value));
        // In the first step both others sit out their delay of 0.5 s and only "earlier" calls. In
        // the second all three do, and "kept" comes after "earlier" although it was made before
        // it: a replay takes a new place in the order.
        Assert.Equal(["earlier", "earlier", "kept", "fresh"], calls.Take(4).Select(c => c.Tween));
        kept.Kill();
        Assert.Throws<InvalidOperationException>(() => host.Engine.Tweens.Replay(kept));
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_completing_it_jumps_to_the_end()
    {
        using var host = new HeadlessEngine();
        var value = 0f;
        var stopped = host.Engine.Tweens.Float(0, 1, 1, v => value = v).SetEase(Ease.Linear);
        var other = 0f;
        var completed = host.Engine.Tweens.Float(0, 5, 10, v => other = v);
        host.Steps(3, 0.25);

        stopped.Kill();
        completed.Complete();
        // Further steps, to show that the killed tween stays at 0.75 and the completed one at 5,
        // though just 0.75 of its 10 seconds had run.
        host.Steps(3, 0.25);

        Assert.Equal(0.75f, value, 0.001f);
        Assert.Equal(5, other);
        Assert.False(completed.IsActive);
    }

    [Fact]
    public void A_tween_on_a_component_dies_with_its_object()
    {
        using var host = new HeadlessEngine();
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(10, 10));
        var tween = image.TweenFade(0, 2);
        host.Step();

        image.EngineObject.Destroy();
        host.Steps(2);

        Assert.False(tween.IsActive);
        // The tween must end without trying to write to the destroyed image, which would show up
        // here as an error.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_yoyo_loop_comes_back_and_a_restart_runs_from_the_start_again()
    {
        using var host = new HeadlessEngine();
        var mover = new EngineObject("mover");
        var tween = mover.Transform.TweenLocalMove(new Vector3(4, 0, 0), 1).SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo).SetAutoKill(false);
        host.Steps(4, 0.25);
        Assert.Equal(new Vector3(4, 0, 0), mover.Transform.LocalPosition);
        host.Steps(4, 0.25);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
        Assert.True(tween.IsComplete);

        tween.Restart();
        host.Step(0.25);
        // A quarter of the first loop again, so 1 of the 4 units.
        Assert.Equal(new Vector3(1, 0, 0), mover.Transform.LocalPosition);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_game_is_paused()
    {
        using var host = new HeadlessEngine();
        host.Engine.Clock.TimeScale = 0;
        var scaled = 0f;
        var unscaled = 0f;
        host.Engine.Tweens.Float(0, 1, 1, v => scaled = v);
        host.Engine.Tweens.Float(0, 1, 1, v => unscaled = v).SetUnscaled();
        // 1.25 s of real time, enough for the unscaled tween to finish, while the scaled one sees
        // no time pass at all.
        host.Steps(5, 0.25);

        Assert.Equal(0, scaled);
        Assert.Equal(1, unscaled);
    }

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 0.0001f);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 0.0001f);
    }

    /// <summary>
    /// Read from the enum, so a newly added ease is tested without touching this file. Only the two
    /// ends are checked, leaving a curve free to overshoot in between.
    /// </summary>
    public static TheoryData<Ease> Eases() => [.. Enum.GetValues<Ease>()];
}
