using Platform.Engine.Animations;
using Platform.Engine.Timeline;

namespace Corvane.Game.TimelinePlayables;

/// <summary>
/// The play of a <see cref="PlayableAnimationClipAsset"/>: entering the clip starts its animation clip on the
/// animation component from the beginning; leaving it lets the animation run on.
/// </summary>
public sealed class PlayableAnimationClip : PlayableBehaviour
{
    private Animation? _animation;
    private AnimationClip? _clip;

    public Animation? Animation => _animation;

    public AnimationClip? Clip => _clip;

    public void SetAnimationData(Animation? animation, AnimationClip? clip)
    {
        _animation = animation;
        _clip = clip;
    }

    public override void OnBehaviourPlay(Playable playable, FrameData info)
    {
        // The component may have gone with its scene object while the timeline kept it by reference.
        if (_animation == null || _clip is null)
        {
            return;
        }

        _animation.Clip = _clip;
        _animation.Play();
    }
}
