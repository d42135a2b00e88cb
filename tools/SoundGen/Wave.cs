namespace SoundGen;

/// <summary>
/// Waveforms and helpers in plain double arithmetic (additions, products, floors only), so the same recipe gives the
/// same samples on every machine: no library sine, whose last bit may differ between runtimes.
/// </summary>
public static class Wave
{
    private const double TwoPi = 6.283185307179586;

    /// <summary>The sine of <paramref name="x"/> radians, good to about 1e-9.</summary>
    public static double Sin(double x)
    {
        x -= Math.Floor((x / TwoPi) + 0.5) * TwoPi;
        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n <= 11; n++)
        {
            term *= -x2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return sum;
    }

    /// <summary>A waveform at <paramref name="phase"/> (in cycles) between -1 and 1.</summary>
    public static double Shape(WaveShape shape, double phase)
    {
        var fraction = phase - Math.Floor(phase);
        return shape switch
        {
            WaveShape.Sine => Sin(fraction * TwoPi),
            WaveShape.Square => fraction < 0.5 ? 1 : -1,
            WaveShape.Saw => (2 * fraction) - 1,
            WaveShape.Triangle => fraction < 0.5 ? (4 * fraction) - 1 : 3 - (4 * fraction),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
    }

    /// <summary>The frequency of a note: MIDI number 69 is A4 at 440 Hz, twelve steps an octave.</summary>
    public static double Note(int midi)
    {
        var octaves = Math.Floor((midi - 69) / 12.0);
        var step = midi - 69 - (int)(octaves * 12);
        var frequency = 440.0;
        for (var i = 0; i < step; i++)
        {
            frequency *= 1.0594630943592953;
        }

        return frequency * Pow2((int)octaves);
    }

    private static double Pow2(int exponent)
    {
        var value = 1.0;
        for (var i = 0; i < Math.Abs(exponent); i++)
        {
            value = exponent > 0 ? value * 2 : value / 2;
        }

        return value;
    }
}
