namespace Platform.Engine.Timing;

/// <summary>A clock that moves only when told to, so tests step frames with exact times.</summary>
public sealed class ManualTimeSource : ITimeSource
{
    public double Now { get; private set; }

    /// <summary>Moves time forward by <paramref name="seconds"/> (zero is allowed).</summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Time can only move forward by a finite amount.");
        }

        Now += seconds;
    }
}
