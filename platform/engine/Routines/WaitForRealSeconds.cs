namespace Platform.Engine.Routines;

/// <summary>Yielded from a routine: resume once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A wait must be zero or a positive time.");
        }

        Seconds = seconds;
    }

    public float Seconds { get; }
}
