using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tweening;

namespace Corvane.Game.Views;

/// <summary>
/// The authored settings of one tween (its length, delay, ease or curve, and the value it ends on), kept on a
/// component so a screen can build fresh tweens from them for any target, as many at a time as it needs.
/// </summary>
public sealed class TweenAnimation : Component
{
    public float Duration { get; set; } = 0.6f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>When set, shapes the progress in place of <see cref="Ease"/>: progress 0 to 1 in, factor out.</summary>
    public AnimationCurve? Curve { get; set; }

    /// <summary>The start value of a scale tween.</summary>
    public Vector3 From { get; set; } = Vector3.One;

    /// <summary>The end value of a scale tween.</summary>
    public Vector3 EndValue { get; set; } = Vector3.One;

    /// <summary>Whether tweens built from these settings follow real time.</summary>
    public bool IsUnscaled { get; set; }

    /// <summary>Moves <paramref name="target"/> from <paramref name="origin"/> to where <paramref name="end"/> says
    /// at each frame, so the end may move during the flight; the tween dies with the target.</summary>
    public Tween Move(Transform target, Vector3 origin, Func<Vector3> end)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(end);
        target.Position = origin;
        return Build(target.EngineObject, p => target.Position = Vector3.Lerp(origin, end(), p));
    }

    /// <summary>Scales <paramref name="target"/> from <see cref="From"/> to <see cref="EndValue"/>.</summary>
    public Tween Scale(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var transform = target.Transform;
        var from = From;
        var to = EndValue;
        transform.LocalScale = from;
        return Build(target, p => transform.LocalScale = Vector3.Lerp(from, to, p));
    }

    private Tween Build(EngineObject target, Action<float> apply)
    {
        var curve = Curve;
        var tween = Engine.Current.Tweens.Float(0, 1, Duration,
                p => apply(curve is null ? p : curve.Evaluate(p)))
            .SetEase(curve is null ? Ease : Ease.Linear)
            .SetDelay(Delay)
            .SetUnscaled(IsUnscaled)
            .SetTarget(target);
        return tween;
    }
}
