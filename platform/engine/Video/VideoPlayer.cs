using Platform.Engine.Objects;

namespace Platform.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> once through: <see cref="Time"/> runs on with the game time from
/// <see cref="Play"/> until the clip's length, when the play ends and <see cref="LoopPointReached"/> is raised.
/// The engine decodes no video format, so the player keeps the clip's time but draws no frames. Playing pauses
/// while the object is inactive.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;

    /// <summary>The clip played; setting another stops the one playing.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                _clip = value;
                Stop();
            }
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the clip.</summary>
    public double Time { get; private set; }

    /// <summary>Raised once when a play reaches the clip's end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Plays the clip from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }

        Time = 0;
        IsPlaying = true;
    }

    /// <summary>Stops the play and goes back to the beginning.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    protected override void Update()
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }

        Time += EngineObject.Engine.Clock.DeltaTime;
        if (Time >= _clip.Length)
        {
            Time = _clip.Length;
            IsPlaying = false;
            LoopPointReached?.Invoke(this);
        }
    }
}
