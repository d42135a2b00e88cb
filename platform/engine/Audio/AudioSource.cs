using Platform.Engine.Objects;

namespace Platform.Engine.Audio;

/// <summary>
/// Plays a clip from its object's position. <see cref="Volume"/> and <see cref="Mute"/> are kept apart, so muting
/// and un-muting never loses the volume. <see cref="SpatialBlend"/> mixes between 2D (0: full volume, centred)
/// and 3D (1: attenuated by distance to the listener between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/>, and panned). A source stops when its object is switched off or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1;
    private float _spatialBlend;
    private float _startTime;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                // A new clip stops the old one but keeps a start position set beforehand.
                EngineObject.Engine.Audio.Stop(this);
                _clip = value;
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Whether the source starts playing each time it becomes live.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0, 1);
    }

    public bool Mute { get; set; }

    /// <summary>0 (2D) to 1 (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0, 1);
    }

    /// <summary>Within this distance a 3D source is heard at full volume.</summary>
    public float MinDistance { get; set; } = 1;

    /// <summary>Beyond this distance a 3D source gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500;

    public bool IsPlaying => Voice is not null;

    /// <summary>
    /// The playback position in seconds. Set while stopped, it is where the next <see cref="Play"/> starts (once);
    /// set while playing, the clip jumps there.
    /// </summary>
    public float Time
    {
        get => Voice is { } voice ? voice.Position(EngineObject.Engine.Clock.RealTime) : _startTime;
        set
        {
            _startTime = Math.Max(0, value);
            if (IsPlaying)
            {
                Play();
            }
        }
    }

    [field: NotCloned]
    internal PlayingVoice? Voice { get; set; }

    /// <summary>Starts the clip at <see cref="Time"/>, restarting it when it plays already. A source without a
    /// clip, or one that is not live, plays nothing (the latter is reported).</summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            EngineObject.Engine.Log.Warning($"The audio source on '{Name}' cannot play while it is switched off.");
            return;
        }

        var start = Math.Min(_startTime, _clip.Length);
        _startTime = 0;
        EngineObject.Engine.Audio.Play(this, _clip, start);
    }

    /// <summary>Stops playing; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        if (Voice is not null)
        {
            EngineObject.Engine.Audio.Stop(this);
        }

        _startTime = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
