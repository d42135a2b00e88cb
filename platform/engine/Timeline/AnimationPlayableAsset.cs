using Platform.Engine.Animations;
using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>A clip of a <see cref="ClipTrack"/>: an animation clip played from the clip's start.</summary>
public sealed class AnimationPlayableAsset(AnimationClip clip) : PlayableAsset
{
    public AnimationClip Clip { get; } = clip ?? throw new ArgumentNullException(nameof(clip));

    public override double Duration => Clip.Length;

    public override Playable CreatePlayable(PlayableGraph graph, EngineObject owner) => Playable.Create(graph);
}
