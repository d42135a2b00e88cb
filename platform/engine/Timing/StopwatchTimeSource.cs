using System.Diagnostics;

namespace Platform.Engine.Timing;

/// <summary>Real time from the high-resolution monotonic counter, counted from construction.</summary>
public sealed class StopwatchTimeSource : ITimeSource
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
