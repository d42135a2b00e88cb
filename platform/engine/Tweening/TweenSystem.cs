using System.Numerics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tweening;

/// <summary>
/// Makes tweens and advances them each frame in the animation phase (scaled game time, or real time for unscaled
/// ones). A tween made during a frame first moves in the next one. Main thread only.
/// </summary>
public sealed class TweenSystem
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _pass = [];
    private readonly List<Tween> _killPass = [];

    internal TweenSystem(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.Animation, Advance);
    }

    /// <summary>The tweens not yet killed.</summary>
    public IReadOnlyList<Tween> Active => _tweens;

    internal EngineLog Log => _engine.Log;

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/>
    /// every frame it moves.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Add(new Tween(this, duration, static () => { }, p => onValue(from + ((to - from) * p))));
    }

    /// <summary>A number read with <paramref name="getter"/> when the tween starts, moved to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var start = 0f;
        return Add(new Tween(this, duration, () => start = getter(), p => setter(start + ((end - start) * p))));
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var start = Vector2.Zero;
        return Add(new Tween(this, duration, () => start = getter(), p => setter(Vector2.Lerp(start, end, p))));
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var start = Vector3.Zero;
        return Add(new Tween(this, duration, () => start = getter(), p => setter(Vector3.Lerp(start, end, p))));
    }

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        var start = Quaternion.Identity;
        return Add(new Tween(this, duration, () => start = getter(), p => setter(Quaternion.Slerp(start, end, p))));
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var start = Color.White;
        return Add(new Tween(this, duration, () => start = getter(), p => setter(Color.LerpUnclamped(start, end, p))));
    }

    /// <summary>
    /// Plays a kept tween (one with <see cref="Tween.AutoKill"/> off) again from its start, delay included, as if it
    /// were made now: it takes its start value again, first moves in the next frame and moves after every tween made
    /// before now. For an effect replayed often (a counter's rack-up on every kill), which would otherwise make a
    /// tween each time.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween was killed, or belongs to another engine.</exception>
    public void Replay(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.IsActive || !_tweens.Remove(tween))
        {
            throw new InvalidOperationException("Only a live tween of this engine can be played again.");
        }

        tween.Reset();
        Add(tween);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The matches are gathered first, as a kill's callbacks may make or kill tweens; into a list kept for it,
        // as flashes kill on every hit, unless a callback kills by target in turn.
        var matches = _killPass.Count == 0 ? _killPass : [];
        foreach (var tween in _tweens)
        {
            if (Equals(tween.Target, target))
            {
                matches.Add(tween);
            }
        }

        var killed = matches.Count;
        try
        {
            for (var i = 0; i < killed; i++)
            {
                matches[i].Kill(complete);
            }
        }
        finally
        {
            matches.Clear();
        }

        return killed;
    }

    internal void Forget(Tween tween) => _tweens.Remove(tween);

    private Tween Add(Tween tween)
    {
        tween.BornFrame = _engine.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    private void Advance()
    {
        _pass.Clear();
        _pass.AddRange(_tweens);
        var clock = _engine.Clock;
        foreach (var tween in _pass)
        {
            if (tween.BornFrame == clock.FrameCount)
            {
                continue;
            }

            tween.Advance(tween.IsUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
    }
}
