namespace Platform.Engine.Rendering;

/// <summary>
/// Colours over a span from 0 to 1, given by keys in time order: before the first key its colour, after the last
/// the last, linear between. Immutable, so one gradient serves any number of effects.
/// </summary>
public sealed class Gradient
{
    private readonly GradientKey[] _keys;

    public Gradient(params GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException("A gradient's keys must be in time order.", nameof(keys));
            }
        }

        _keys = [.. keys];
    }

    public IReadOnlyList<GradientKey> Keys => _keys;

    /// <summary>A gradient from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0, from), new GradientKey(1, to));

    public Color Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            if (time < _keys[i].Time)
            {
                var (a, b) = (_keys[i - 1], _keys[i]);
                return Color.LerpUnclamped(a.Color, b.Color, (time - a.Time) / (b.Time - a.Time));
            }
        }

        return _keys[^1].Color;
    }
}
