namespace Platform.Engine.Timeline;

/// <summary>
/// The code of a timeline clip, one instance per play of a timeline, made by its asset's
/// <see cref="PlayableAsset.CreatePlayable"/> through <see cref="ScriptPlayable{T}.Create"/>. The director calls it on
/// the main thread while it evaluates; a hook that throws is logged and the timeline goes on.
/// </summary>
public abstract class PlayableBehaviour
{
    /// <summary>When the timeline's play starts.</summary>
    public virtual void OnGraphStart(Playable playable)
    {
    }

    /// <summary>When the timeline's play ends.</summary>
    public virtual void OnGraphStop(Playable playable)
    {
    }

    /// <summary>When the playing time enters the clip (or the director resumes inside it).</summary>
    public virtual void OnBehaviourPlay(Playable playable, FrameData info)
    {
    }

    /// <summary>When the playing time leaves the clip, or the director pauses or stops inside it.</summary>
    public virtual void OnBehaviourPause(Playable playable, FrameData info)
    {
    }

    /// <summary>Every evaluation inside the clip; <paramref name="playerData"/> is the track's bound object.</summary>
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
    }

    /// <summary>When the play that made it ends, after <see cref="OnGraphStop"/>.</summary>
    public virtual void OnPlayableDestroy(Playable playable)
    {
    }
}
