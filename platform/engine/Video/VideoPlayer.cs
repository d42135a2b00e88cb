using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> once through: <see cref="Time"/> runs on with the game time from
/// <see cref="Play"/> until the clip's length, when the play ends and <see cref="LoopPointReached"/> is raised.
/// A clip with frames is drawn into <see cref="TargetImage"/>, which shows the frame due at the time played and is
/// hidden while nothing plays; frames a slow frame skipped are decoded on the way, never drawn. Playing pauses
/// while the object is inactive.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private VideoFrameReader? _reader;
    private Texture? _frame;

    /// <summary>The clip played; setting another stops the one playing.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                _clip = value;
                _reader = null;
                _frame = null;
                Stop();
            }
        }
    }

    /// <summary>Where the frames are drawn; its colour tints them.</summary>
    public Image? TargetImage { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the clip.</summary>
    public double Time { get; private set; }

    /// <summary>The frame shown; -1 when none is.</summary>
    public int Frame => IsPlaying && _reader is not null ? _reader.Frame : -1;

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
        if (_clip.HasFrames)
        {
            StartFrames(_clip);
        }
    }

    /// <summary>Stops the play and goes back to the beginning.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
        Hide();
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
            Hide();
            LoopPointReached?.Invoke(this);
            return;
        }

        ShowFrameAt(Time);
    }

    private void StartFrames(VideoClip clip)
    {
        _reader ??= new VideoFrameReader(clip);
        _frame ??= Texture.FromPixels(clip.Name, clip.Width, clip.Height, new Color32[clip.Width * clip.Height]);
        _reader.Reset();
        Array.Clear(_frame.Pixels!);
        ShowFrameAt(0);
        if (TargetImage is { } image)
        {
            image.Sprite = new Sprite(_frame);
            image.Enabled = true;
        }
    }

    private void ShowFrameAt(double time)
    {
        if (_reader is null || _frame is null || _clip is null)
        {
            return;
        }

        var due = Math.Min((int)(time * _clip.FrameRate), _clip.FrameCount - 1);
        if (_reader.Frame >= due)
        {
            return;
        }

        while (_reader.Frame < due)
        {
            _reader.ReadNext(_frame.Pixels);
        }

        _frame.Apply();
    }

    private void Hide()
    {
        if (TargetImage is { } image)
        {
            image.Enabled = false;
        }
    }
}
