namespace Corvane.Services;

/// <summary>
/// The game's clock: a reference moment taken together with the host's real time (the engine's on the device), moved
/// on by that real time since then and by any time added. Amounts in seconds are added rounded to the millisecond.
/// </summary>
/// <remarks>
/// The reference moment is kept in UTC and all arithmetic is done there, so a daylight-saving change while the game
/// runs neither shifts the clock nor the local times it converts to.
/// </remarks>
public sealed class TimeService : ITimeManipulator
{
    public static readonly DateTime UnixInitialTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly IGameClock _clock;
    private readonly TimeProvider _device;
    private float _initialEngineTime;
    private float _extraTime;
    private DateTime _initialTime;

    /// <param name="clock">The host's clocks (the engine's on the device).</param>
    /// <param name="device">The device's wall clock and time zone.</param>
    public TimeService(IGameClock clock, TimeProvider device)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(device);
        _clock = clock;
        _device = device;
        _initialEngineTime = clock.RealTime;
        _initialTime = device.GetUtcNow().UtcDateTime;
    }

    public DateTime DateTimeUtcNow =>
        _initialTime.AddSecondsRounded(_clock.RealTime - _initialEngineTime).AddSecondsRounded(_extraTime);

    public float EngineTimeNow => _clock.RealTime + _extraTime;

    public float EngineScaledTimeNow => _clock.Time + _extraTime;

    public long UnixTimeNow => UnixTimeFromDateTimeUtc(DateTimeUtcNow);

    public void AddTime(float timeInSeconds) => _extraTime += timeInSeconds;

    public void SetInitialTime(DateTime initialTime)
    {
        _initialTime = ToUtc(initialTime);
        _initialEngineTime = _clock.RealTime;
    }

    public long UnixTimeFromDateTimeUtc(DateTime time) =>
        (ToUtc(time) - UnixInitialTime).Ticks / TimeSpan.TicksPerMillisecond;

    // An engine time read from EngineTimeNow already holds the added time.
    public long UnixTimeFromEngineTime(float time) => UnixTimeFromDateTimeUtc(DateTimeUtcFromEngineTime(time));

    public DateTime DateTimeUtcFromUnixTime(long time) => UnixInitialTime.AddMillisecondsRounded(time);

    public DateTime DateTimeUtcFromEngineTime(float time) => _initialTime.AddSecondsRounded(time - _initialEngineTime);

    public float EngineTimeFromDateTimeUtc(DateTime time) =>
        _initialEngineTime + (float)(ToUtc(time) - _initialTime).TotalSeconds;

    public float EngineTimeFromUnixTime(long time) => EngineTimeFromDateTimeUtc(DateTimeUtcFromUnixTime(time));

    public DateTime ConvertToLocalTime(DateTime utcTime)
    {
        var deviceUtc = _device.GetUtcNow().UtcDateTime + (utcTime - DateTimeUtcNow);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(deviceUtc, _device.LocalTimeZone),
            DateTimeKind.Local);
    }

    /// <summary>
    /// A UTC value as it is; a local or unspecified one read in the device's zone. A wall-clock time skipped or
    /// repeated by a daylight-saving change is read with the zone's standard offset.
    /// </summary>
    private DateTime ToUtc(DateTime time)
    {
        if (time.Kind == DateTimeKind.Utc)
        {
            return time;
        }

        var wallClock = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        return new DateTime(wallClock.Ticks - _device.LocalTimeZone.GetUtcOffset(wallClock).Ticks, DateTimeKind.Utc);
    }
}
