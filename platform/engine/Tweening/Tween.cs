using Platform.Engine.Objects;

namespace Platform.Engine.Tweening;

/// <summary>
/// A value moving from a start to an end over a duration, shaped by an ease, after an optional delay, once or in
/// loops. It starts playing when made and takes its start value when its delay has passed (unless given one). Each
/// frame it sets its value and calls its update callback; at the end it calls its completion callback and, unless
/// <see cref="AutoKill"/> is off, is killed. A tween with a target dies with it. Settings return the tween, so they
/// chain. Main thread only.
/// </summary>
public sealed class Tween
{
    private readonly TweenSystem _system;
    private readonly Action _capture;
    private readonly Action<float> _apply;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private float _time;
    private bool _started;

    internal Tween(TweenSystem system, float duration, Action capture, Action<float> apply)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        _system = system;
        Duration = duration;
        _capture = capture;
        _apply = apply;
    }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>How many times the tween runs; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Whether the tween follows real time, so it runs while the game's time scale is 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Whether the tween is killed when it completes (true unless set off).</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>The object whose destruction kills the tween, or null.</summary>
    public object? Target { get; private set; }

    /// <summary>False once killed; a killed tween does nothing more.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    internal int BornFrame { get; set; }

    /// <summary>Time played, delay included.</summary>
    public float Elapsed => _time;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Delay = seconds;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops is 0 or < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), "A tween runs once or more, or for ever (-1).");
        }

        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Ties the tween to an engine object or component: it is killed when that is destroyed. Any other
    /// target only groups tweens for <see cref="TweenSystem.Kill"/>.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    public Tween OnKill(Action callback)
    {
        _onKill = callback;
        return this;
    }

    public void Play()
    {
        if (IsActive && !IsComplete)
        {
            IsPlaying = true;
        }
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Back to the start (the start value, when it was taken), paused.</summary>
    public void Rewind()
    {
        if (!IsActive)
        {
            return;
        }

        _time = 0;
        IsComplete = false;
        IsPlaying = false;
        if (_started)
        {
            _apply(Easing.Evaluate(Ease, 0));
        }
    }

    /// <summary>From the start again, delay included.</summary>
    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>Jumps to the end value and completes (callbacks included); an endless tween just jumps.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }

        Start();
        _apply(EndProgress());
        if (Loops == -1)
        {
            return;
        }

        Finish();
    }

    /// <summary>Stops the tween for good, after jumping to its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }

        IsActive = false;
        IsPlaying = false;
        _system.Forget(this);
        Call(_onKill, "kill");
    }

    // Back to as it was made, settings kept, for TweenSystem.Replay.
    internal void Reset()
    {
        _time = 0;
        _started = false;
        IsComplete = false;
        IsPlaying = true;
    }

    internal void Advance(float deltaTime)
    {
        if (!IsActive || !IsPlaying)
        {
            return;
        }

        if (Target is Destroyable target && !Destroyable.Exists(target))
        {
            Kill();
            return;
        }

        _time += deltaTime;
        if (_time < Delay)
        {
            return;
        }

        Start();
        var played = _time - Delay;
        if (Duration <= 0 || (Loops != -1 && played >= Duration * Loops))
        {
            _apply(EndProgress());
            Call(_onUpdate, "update");
            Finish();
            return;
        }

        var loop = (int)(played / Duration);
        var share = (played - (loop * Duration)) / Duration;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            share = 1 - share;
        }

        _apply(Easing.Evaluate(Ease, share));
        Call(_onUpdate, "update");
    }

    private float EndProgress() => LoopType == LoopType.Yoyo && Loops != -1 && Loops % 2 == 0 ? 0 : 1;

    private void Start()
    {
        if (!_started)
        {
            _started = true;
            _capture();
        }
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Call(_onComplete, "completion");
        if (AutoKill)
        {
            Kill();
        }
    }

    private void Call(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            _system.Log.Error($"A tween's {what} callback failed: {e.Message}", e);
        }
    }
}
