namespace Corvane.Services;

/// <summary>
/// The game's rule for adding a floating-point amount of time to a date-time: round it to the nearest whole
/// millisecond, halves away from zero. The runtime's own AddSeconds keeps sub-millisecond ticks, which would make
/// readings differ from the ones the game's records and timers are built on.
/// </summary>
public static class DateTimeRounding
{
    private static readonly double MaxMilliseconds = (double)DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond;

    public static DateTime AddSecondsRounded(this DateTime time, double seconds) =>
        time.AddMillisecondsRounded(seconds * 1000d);

    /// <exception cref="ArgumentOutOfRangeException">The result would leave the date-time range.</exception>
    public static DateTime AddMillisecondsRounded(this DateTime time, double milliseconds)
    {
        var whole = Math.Round(milliseconds, MidpointRounding.AwayFromZero);
        if (!(Math.Abs(whole) <= MaxMilliseconds))
        {
            throw new ArgumentOutOfRangeException(nameof(milliseconds), "The added time leaves the date-time range.");
        }

        return time.AddTicks((long)whole * TimeSpan.TicksPerMillisecond);
    }
}
