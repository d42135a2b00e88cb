using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Timeline;

namespace Corvane.Game.TimelinePlayables;

/// <summary>
/// A timeline clip that plays an animation clip on an animation component of the scene, found through the playing
/// director. As long as its animation clip; without one it keeps the default length and plays nothing.
/// </summary>
public sealed class PlayableAnimationClipAsset : PlayableAsset
{
    private ExposedReference<Animation> _animation;
    private AnimationClip? _clip;

    /// <summary>The animation component, by the name the director resolves it under.</summary>
    public ExposedReference<Animation> Animation { get => _animation; set => _animation = value; }

    public AnimationClip? Clip { get => _clip; set => _clip = value; }

    public override double Duration => _clip?.Length ?? DefaultDuration;

    public override Playable CreatePlayable(PlayableGraph graph, EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var playable = ScriptPlayable<PlayableAnimationClip>.Create(graph);
        playable.GetBehaviour().SetAnimationData(_animation.Resolve(graph.GetResolver()), _clip);
        return playable;
    }
}
