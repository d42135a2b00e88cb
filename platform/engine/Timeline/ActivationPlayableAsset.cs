using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>A clip of an activation track: its object is active while the time is on it.</summary>
public sealed class ActivationPlayableAsset : PlayableAsset
{
    public override Playable CreatePlayable(PlayableGraph graph, EngineObject owner) => Playable.Create(graph);
}
