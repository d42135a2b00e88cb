namespace Platform.Engine.Routines;

/// <summary>Yielded from a routine: resume once this many seconds of scaled game time have passed (not while the
/// time scale is 0). Immutable, so one instance can be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A wait must be zero or a positive time.");
        }

        Seconds = seconds;
    }

    public float Seconds { get; }
}
