using Platform.Engine.Tweening;

namespace Platform.Engine.Animations;

/// <summary>
/// A value over time given by keys in time order: before the first key it holds the first value, after the last
/// the last, and between two keys it moves from one to the next along the later key's ease.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException("A curve's keys must be in time order.", nameof(keys));
            }
        }

        _keys = [.. keys];
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float Duration => _keys[^1].Time;

    /// <summary>A curve from <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at
    /// <paramref name="end"/>.</summary>
    public static AnimationCurve Between(float start, float from, float end, float to, Ease ease = Ease.Linear) =>
        new(new Keyframe(start, from), new Keyframe(end, to, ease));

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var next = _keys[i];
            if (time < next.Time)
            {
                var previous = _keys[i - 1];
                var share = (time - previous.Time) / (next.Time - previous.Time);
                return previous.Value + ((next.Value - previous.Value) * Easing.Evaluate(next.Ease, share));
            }
        }

        return _keys[^1].Value;
    }
}
