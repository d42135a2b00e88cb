namespace SoundGen;

/// <summary>A mono buffer that recipes add tones and noise into, then written as 16-bit samples.</summary>
public sealed class Track
{
    private readonly double[] _samples;
    private uint _noise = 0x2545F491;

    public Track(int sampleRate, double seconds)
    {
        SampleRate = sampleRate;
        _samples = new double[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public int Length => _samples.Length;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch glides from
    /// <paramref name="from"/> to <paramref name="to"/> Hz; it rises over <paramref name="attack"/> seconds and
    /// fades out over the rest, the fade curved by <paramref name="decay"/> (1 straight, higher sharper).
    /// </summary>
    public Track Tone(double start, double duration, WaveShape shape, double from, double to, double volume,
        double attack = 0.005, int decay = 2)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(duration * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = (double)i / count;
            var frequency = from + ((to - from) * t);
            phase += frequency / SampleRate;
            _samples[first + i] += Wave.Shape(shape, phase) * volume * Envelope(i, count, attack, decay);
        }

        return this;
    }

    /// <summary>Adds noise, smoothed by a one-pole low-pass whose factor <paramref name="brightness"/> runs from 0
    /// (dull) to 1 (raw), shaped like <see cref="Tone"/>.</summary>
    public Track Noise(double start, double duration, double volume, double brightness = 1, double attack = 0.002,
        int decay = 2)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(duration * SampleRate);
        var smooth = 0.0;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            var raw = (_noise / 2147483647.5) - 1;
            smooth += brightness * (raw - smooth);
            _samples[first + i] += smooth * volume * Envelope(i, count, attack, decay);
        }

        return this;
    }

    /// <summary>The samples as 16-bit values, clipped to full scale.</summary>
    public short[] ToPcm()
    {
        var pcm = new short[_samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(_samples[i], -1, 1) * 32767);
        }

        return pcm;
    }

    private double Envelope(int i, int count, double attack, int decay)
    {
        var rise = Math.Max(1, (int)Math.Round(attack * SampleRate));
        if (i < rise)
        {
            return (double)i / rise;
        }

        var fall = 1 - ((double)(i - rise) / Math.Max(1, count - rise));
        var level = 1.0;
        for (var k = 0; k < decay; k++)
        {
            level *= fall;
        }

        return level;
    }
}
