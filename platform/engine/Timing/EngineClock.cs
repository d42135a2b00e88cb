namespace Platform.Engine.Timing;

/// <summary>
/// The engine's clocks over a time source. The frame loop calls <see cref="BeginFrame"/> once at the top of every
/// frame and then <see cref="TryBeginFixedStep"/> until it answers false; everything else only reads. Sums are kept
/// in double precision so long runs do not drift; the float views are what the game sees.
/// </summary>
public sealed class EngineClock : IEngineClock
{
    /// <summary>Fixed-step length used when none is given.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clock will account for; a longer stall (a debugger break, a dragged window) is cut
    /// to this so the fixed steps do not try to catch up seconds at once.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    // Fixed steps are compared with a little slack so that n * step does not miss a frame boundary by rounding.
    private const double FixedStepSlack = 1e-7;

    private readonly ITimeSource _source;
    private readonly double _fixedDelta;
    private double _lastFrameReal;
    private double _time;
    private double _unscaledTime;
    private long _nextFixedStep;
    private float _timeScale = 1f;
    private int _targetFrameRate = 30;

    public EngineClock(ITimeSource source, float fixedDeltaTime = DefaultFixedDeltaTime,
        float maximumDeltaTime = DefaultMaximumDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(fixedDeltaTime > 0) || float.IsInfinity(fixedDeltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), "The fixed step must be a positive time.");
        }

        if (!(maximumDeltaTime >= fixedDeltaTime) || float.IsInfinity(maximumDeltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(maximumDeltaTime),
                "The longest frame must be finite and at least one fixed step.");
        }

        _source = source;
        _fixedDelta = fixedDeltaTime;
        FixedDeltaTime = fixedDeltaTime;
        MaximumDeltaTime = maximumDeltaTime;
        _lastFrameReal = source.Now;
    }

    public float RealTime => (float)_source.Now;

    public float Time { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedTime { get; private set; }

    public float FixedDeltaTime { get; }

    /// <summary>Longest unscaled frame delta the clock accounts for.</summary>
    public float MaximumDeltaTime { get; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or a positive number.");
            }

            _timeScale = value;
        }
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The target frame rate must be positive.");
            }

            _targetFrameRate = value;
        }
    }

    /// <summary>Starts a frame: reads the time source and moves the frame clocks on by the time since the last frame.</summary>
    public void BeginFrame()
    {
        var now = _source.Now;
        var unscaled = Math.Clamp(now - _lastFrameReal, 0, MaximumDeltaTime);
        _lastFrameReal = now;
        var scaled = unscaled * _timeScale;
        _unscaledTime += unscaled;
        _time += scaled;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTime = (float)_unscaledTime;
        DeltaTime = (float)scaled;
        Time = (float)_time;
    }

    /// <summary>
    /// Begins the next fixed step once game time has covered it whole, setting <see cref="FixedTime"/> to the time
    /// it began: steps are back to back from 0, and a frame runs every step that ends at or before its time (the
    /// usual accumulator, without the drift of summing floats).
    /// </summary>
    public bool TryBeginFixedStep()
    {
        if ((_nextFixedStep + 1) * _fixedDelta > _time + FixedStepSlack)
        {
            return false;
        }

        FixedTime = (float)(_nextFixedStep * _fixedDelta);
        _nextFixedStep++;
        return true;
    }
}
