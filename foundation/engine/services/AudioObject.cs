using Platform.Engine.Objects;
using Platform.Engine.Audio;

namespace Corvane.Services;

/// <summary>A pooled one-shot sound: an audio source that returns to its pool once its clip has had time to play.</summary>
public sealed class AudioObject : Component
{
    /// <summary>The audio source on the same object (each pooled copy has its own).</summary>
    public AudioSource AudioSource = null!;

    [NotCloned]
    private IObjectPool<AudioObject>? _pool;

    // The wait runs in the object's own frame call rather than in a routine, which would make garbage for every
    // sound; like a routine's, it ends when the object is switched off and resumes only in a later frame.
    [NotCloned]
    private bool _isWaiting;

    [NotCloned]
    private float _due;

    [NotCloned]
    private int _startFrame;

    /// <summary>Despawns this object from <paramref name="pool"/> after the clip's whole length in scaled game
    /// time, even when playing started later in the clip.</summary>
    public void StartTimeDespawner(IObjectPool<AudioObject> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        _pool = pool;
        var clock = Platform.Engine.Engine.Current.Clock;
        (_isWaiting, _due, _startFrame) = (true, clock.Time + (AudioSource.Clip?.Length ?? 0), clock.FrameCount);
    }

    protected override void Update()
    {
        var clock = Platform.Engine.Engine.Current.Clock;
        if (_isWaiting && clock.FrameCount > _startFrame && clock.Time >= _due)
        {
            _isWaiting = false;
            _pool?.Despawn(this);
        }
    }

    protected override void OnDisable() => _isWaiting = false;
}
