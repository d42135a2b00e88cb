/*
 * Checks that Play on the bind component rewinds an animation already under way and leaves it
 * playing.
 */
using Corvane.Game.MonoComponent;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MatchView.Entities.MonoComponent;

public sealed class AnimationBindMonoComponentTests
{
    [Fact]
    public void Playing_replays_the_animation_from_its_start()
    {
        using var host = new HeadlessEngine();
        var holder = new EngineObject("Banner");
        var animation = holder.AddComponent<Animation>();
        animation.Clip = new AnimationClip("wave", 2);
        var bind = holder.AddComponent<AnimationBindMonoComponent>();
        bind.Animation = animation;
        animation.Play();
        host.Steps(30);
        // Thirty steps bring the two-second clip to about its middle; without this, a time of 0
        // later would not prove a rewind.
        Assert.InRange(animation.Time, 0.9f, 1.1f);

        bind.Play();

        Assert.True(animation.IsPlaying);
        Assert.Equal(0, animation.Time);
    }
}
