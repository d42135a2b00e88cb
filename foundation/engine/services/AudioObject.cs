using System.Collections;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Routines;

namespace Corvane.Services;

/// <summary>A pooled one-shot sound: an audio source that returns to its pool once its clip has had time to play.</summary>
public sealed class AudioObject : Component
{
    /// <summary>The audio source on the same object (each pooled copy has its own).</summary>
    public AudioSource AudioSource = null!;

    [NotCloned]
    private IObjectPool<AudioObject>? _pool;

    /// <summary>Despawns this object from <paramref name="pool"/> after the clip's whole length in scaled game
    /// time, even when playing started later in the clip.</summary>
    public void StartTimeDespawner(IObjectPool<AudioObject> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        _pool = pool;
        StartRoutine(DespawnAfterClip(AudioSource.Clip?.Length ?? 0));
    }

    private IEnumerator DespawnAfterClip(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _pool?.Despawn(this);
    }
}
