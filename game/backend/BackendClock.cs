using Corvane.Services;

namespace Corvane.Game.Backend;

/// <summary>
/// The clock of a command the backend runs again: its own moment, which the command's rules read through the
/// logic's command clock. The backend has no engine, so engine times are not kept.
/// </summary>
internal sealed class BackendClock : ITimeService
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public BackendClock(DateTime now) => DateTimeUtcNow = DateTime.SpecifyKind(now, DateTimeKind.Utc);

    public DateTime DateTimeUtcNow { get; }

    public float EngineTimeNow => throw NoEngine();

    public float EngineScaledTimeNow => throw NoEngine();

    public long UnixTimeNow => UnixTimeFromDateTimeUtc(DateTimeUtcNow);

    public long UnixTimeFromDateTimeUtc(DateTime time) =>
        (time.ToUniversalTime() - UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;

    public long UnixTimeFromEngineTime(float time) => throw NoEngine();

    public DateTime DateTimeUtcFromUnixTime(long time) => UnixEpoch.AddMilliseconds(time);

    public DateTime DateTimeUtcFromEngineTime(float time) => throw NoEngine();

    public float EngineTimeFromDateTimeUtc(DateTime time) => throw NoEngine();

    public float EngineTimeFromUnixTime(long time) => throw NoEngine();

    public DateTime ConvertToLocalTime(DateTime utcTime) => throw NoEngine();

    private static NotSupportedException NoEngine() => new("The backend keeps no engine or device time.");
}
