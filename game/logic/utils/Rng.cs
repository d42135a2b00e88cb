using System.Diagnostics.CodeAnalysis;

namespace Corvane.Game.Utils;

/// <summary>
/// Ranges over the raw draws of <see cref="RngUtils"/>. The arithmetic is single precision, step by step, as the
/// backend computes it; each result is kept inside the asked range, which the rounding could otherwise leave.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A range in the wrong order is an index-out-of-range error with the text the game's contract gives.")]
public static class Rng
{
    private const float TwoToMinus31 = 1f / 2147483648f;

    private const float TwoTo31 = 2147483648f;

    private const string RangeMessage = "The min range value must be less the max range value";

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/>, the upper bound excluded unless
    /// <paramref name="maxInclusive"/>. An exclusive range with equal bounds gives <paramref name="min"/> without a
    /// draw.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">The bounds are reversed, or equal for an inclusive range.</exception>
    public static int Range(int min, int max, int[] state, bool maxInclusive)
    {
        if (max < min || (maxInclusive && min == max))
        {
            throw new IndexOutOfRangeException(RangeMessage);
        }

        if (min == max)
        {
            return min;
        }

        var r = RngUtils.Next(state);
        if (maxInclusive && r == int.MaxValue)
        {
            r = int.MaxValue - 1;
        }

        var span = (float)((long)max - min);
        var scaled = (float)(span * (float)r);
        var x = (float)((float)(scaled * TwoToMinus31) + (float)min);
        if (maxInclusive)
        {
            return (int)Math.Clamp(Math.Round((double)x, MidpointRounding.ToEven), min, max);
        }

        // Single precision rounds the largest draws (and large bounds) onto the excluded bound; an exclusive range
        // must never hand out an index past the end of its list.
        return (int)Math.Clamp(Math.Floor((double)x), min, (long)max - 1);
    }

    /// <summary>
    /// A number from <paramref name="min"/> to <paramref name="max"/>. An exclusive range with equal bounds gives
    /// <paramref name="min"/> without a draw.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">The bounds are reversed, or equal for an inclusive range.</exception>
    public static float Range(float min, float max, int[] state, bool maxInclusive)
    {
        var equal = MathF.Abs(min - max) < float.Epsilon;
        if (min > max || (maxInclusive && equal))
        {
            throw new IndexOutOfRangeException(RangeMessage);
        }

        if (equal)
        {
            return min;
        }

        var r = RngUtils.Next(state);
        var f = maxInclusive && r == int.MaxValue ? TwoTo31 : r;
        return (float)(min + (float)((float)(max - min) * (float)(f * TwoToMinus31)));
    }

    /// <summary>
    /// The state reached by seeding with <paramref name="seed"/> and drawing <paramref name="count"/> times.
    /// </summary>
    public static int[] Restore(int count, int seed)
    {
        var state = RngUtils.GenerateRngState(seed);
        for (var i = 0; i < count; i++)
        {
            RngUtils.Next(state);
        }

        return state;
    }
}
