using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>A shared asset a timeline clip plays: it makes the clip's playable for each play.</summary>
public abstract class PlayableAsset
{
    /// <summary>The length a clip of an asset takes when the asset gives none of its own, in seconds.</summary>
    public const double DefaultDuration = 5;

    /// <summary>The asset's natural length in seconds.</summary>
    public virtual double Duration => DefaultDuration;

    /// <summary>Makes the clip's playable in <paramref name="graph"/>; <paramref name="owner"/> is the director's
    /// object.</summary>
    public abstract Playable CreatePlayable(PlayableGraph graph, EngineObject owner);
}
