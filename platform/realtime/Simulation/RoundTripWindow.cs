namespace Platform.Realtime.Simulation;

/// <summary>
/// The last few round trips to the room (microseconds), for the input delay. A sample far above the usual ones
/// is what a stall of the server or of this device looks like (the answers of every ping sent meanwhile arrive at
/// once); it is left out, unless such samples keep coming for a second, which means the network itself slowed.
/// </summary>
internal sealed class RoundTripWindow
{
    private const int Size = 8;
    private const int Settled = 4;
    private const long Persistence = 1_000_000;

    private readonly long[] _samples = new long[Size];
    private readonly long[] _sorted = new long[Size];
    private int _count;
    private int _next;
    private long _outliersSince = -1;

    /// <summary>Samples held (at most eight).</summary>
    public int Count => _count;

    /// <summary>A slow round trip of the window: its second highest sample once it holds a few, else its highest.</summary>
    public long Slow => Ranked(_count >= Settled ? _count - 2 : _count - 1);

    /// <summary>The window's middle sample.</summary>
    public long Median => Ranked(_count / 2);

    /// <summary>Keeps <paramref name="sample"/>, taken at <paramref name="now"/>; false when it was left out as a stall's.</summary>
    public bool Add(long sample, long now)
    {
        if (_count >= Settled && sample > (2 * Median) + 100_000)
        {
            if (_outliersSince < 0)
            {
                _outliersSince = now;
            }

            if (now - _outliersSince < Persistence)
            {
                return false;
            }
        }
        else
        {
            _outliersSince = -1;
        }

        _samples[_next] = sample;
        _next = (_next + 1) % Size;
        _count = Math.Min(_count + 1, Size);
        return true;
    }

    private long Ranked(int index)
    {
        if (_count == 0)
        {
            return 0;
        }

        Array.Copy(_samples, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return _sorted[index];
    }
}
