using Corvane.Services;

namespace ProgressionSim;

/// <summary>
/// The meta-game's clock in a simulated career: it stands still while the rules run and moves only when the
/// simulation lets time pass (a match, the menus, a break between sessions), so crate timers run on played time. The
/// player's backend runs on it too, as a server whose clock agrees with the device's.
/// </summary>
public sealed class SimulatedClock(DateTime start) : TimeProvider, ITimeService
{
    private readonly DateTime _start = start;

    private static readonly DateTime UnixStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public DateTime DateTimeUtcNow { get; private set; } = start;

    /// <summary>Seconds of engine time: the time passed since the start.</summary>
    public float EngineTimeNow => (float)(DateTimeUtcNow - _start).TotalSeconds;

    public float EngineScaledTimeNow => EngineTimeNow;

    public long UnixTimeNow => UnixTimeFromDateTimeUtc(DateTimeUtcNow);

    public override DateTimeOffset GetUtcNow() => new(DateTimeUtcNow, TimeSpan.Zero);

    /// <summary>Lets <paramref name="span"/> pass.</summary>
    public void Advance(TimeSpan span) => DateTimeUtcNow += span;

    public long UnixTimeFromDateTimeUtc(DateTime time) => (long)(time - UnixStart).TotalMilliseconds;

    public long UnixTimeFromEngineTime(float time) => UnixTimeFromDateTimeUtc(DateTimeUtcFromEngineTime(time));

    public DateTime DateTimeUtcFromUnixTime(long time) => UnixStart.AddMilliseconds(time);

    public DateTime DateTimeUtcFromEngineTime(float time) => _start.AddSeconds(time);

    public float EngineTimeFromDateTimeUtc(DateTime time) => (float)(time - _start).TotalSeconds;

    public float EngineTimeFromUnixTime(long time) => EngineTimeFromDateTimeUtc(DateTimeUtcFromUnixTime(time));

    public DateTime ConvertToLocalTime(DateTime utcTime) => DateTime.SpecifyKind(utcTime, DateTimeKind.Local);
}
