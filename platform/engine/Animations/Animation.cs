using Platform.Engine.Objects;

namespace Platform.Engine.Animations;

/// <summary>
/// Plays one <see cref="AnimationClip"/> at a time on its object and the objects below it. <see cref="Play"/>
/// starts <see cref="Clip"/> from its beginning and shows its first frame at once; each frame's update then moves
/// it on by the frame's time (game time, or real time with <see cref="UnscaledTime"/>) until its wrap mode ends it.
/// A stopped clip leaves the objects as it last set them; the clip's events call the object's components as
/// they are passed. Playing pauses while the object is inactive.
/// </summary>
public sealed class Animation : Component
{
    [NotCloned]
    private readonly ClipSampler _sampler = new();

    private AnimationClip? _clip;

    /// <summary>The clip played; setting another stops the one playing (the objects keep its last frame).</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                _clip = value;
                IsPlaying = false;
                Time = 0;
            }
        }
    }

    /// <summary>Whether the clip moves on with the real time rather than the scaled game time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Whether the clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Where the clip stands, in seconds from its beginning.</summary>
    public float Time { get; private set; }

    /// <summary>Plays <see cref="Clip"/> from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }

        Time = 0;
        IsPlaying = true;
        Sample();
    }

    /// <summary>Stops the clip where it stands.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Moves the clip back to its beginning (showing it there when it is playing).</summary>
    public void Rewind()
    {
        Time = 0;
        if (IsPlaying)
        {
            Sample();
        }
    }

    /// <summary>Shows the clip's frame at <see cref="Time"/> now.</summary>
    public void Sample()
    {
        if (_clip is not null)
        {
            _sampler.Sample(_clip, Transform, Time);
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }

        var clock = EngineObject.Engine.Clock;
        var from = Time;
        Time += UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var passed = Time;
        if (Time >= _clip.Length)
        {
            switch (_clip.WrapMode)
            {
                case AnimationWrapMode.Loop:
                    Time = _clip.Length > 0 ? Time % _clip.Length : 0;
                    break;
                case AnimationWrapMode.ClampForever:
                    Time = _clip.Length;
                    break;
                default:
                    Time = _clip.Length;
                    IsPlaying = false;
                    break;
            }
        }

        Sample();
        if (_clip.Length > 0)
        {
            AnimationEvents.Fire(_clip, from / _clip.Length, passed / _clip.Length, EngineObject);
        }
    }
}
