namespace Corvane.Services;

/// <summary>
/// The game's clock: the current time as a UTC date-time, as engine seconds and as Unix milliseconds, and the
/// conversions between them. Main thread only.
/// </summary>
public interface ITimeService
{
    /// <summary>The game's current moment, of UTC kind.</summary>
    DateTime DateTimeUtcNow { get; }

    /// <summary>The engine's real time since start-up, plus any time added.</summary>
    float EngineTimeNow { get; }

    /// <summary>The engine's scaled game time, plus any time added.</summary>
    float EngineScaledTimeNow { get; }

    /// <summary>Milliseconds since 1970-01-01 UTC to <see cref="DateTimeUtcNow"/>, truncated.</summary>
    long UnixTimeNow { get; }

    /// <summary>Milliseconds since 1970-01-01 UTC, truncated; a local or unspecified time is read as device-local.</summary>
    long UnixTimeFromDateTimeUtc(DateTime time);

    long UnixTimeFromEngineTime(float time);

    DateTime DateTimeUtcFromUnixTime(long time);

    DateTime DateTimeUtcFromEngineTime(float time);

    float EngineTimeFromDateTimeUtc(DateTime time);

    float EngineTimeFromUnixTime(long time);

    /// <summary>The device-local wall-clock moment at which <see cref="DateTimeUtcNow"/> will read <paramref name="utcTime"/>.</summary>
    DateTime ConvertToLocalTime(DateTime utcTime);
}
