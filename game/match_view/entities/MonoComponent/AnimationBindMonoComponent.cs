using Platform.Engine.Animations;
using Platform.Engine.Objects;

namespace Corvane.Game.MonoComponent;

/// <summary>Replays a simple animation from its start when told to; templates bind <see cref="Play"/> to one of
/// their events.</summary>
public sealed class AnimationBindMonoComponent : Component
{
    private Animation? _animation;

    /// <summary>Setting: the animation player on the object.</summary>
    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public void Play()
    {
        if (_animation is null)
        {
            return;
        }

        _animation.Rewind();
        _animation.Play();
    }
}
