using Corvane.Services;

namespace Corvane.Game.Services;

/// <summary>
/// The game logic's clock: the game's own clock between commands, and one fixed moment while a command runs, so
/// every rule of a command reads the same time, the one its mirrored call carries and the backend runs it again at.
/// Main thread only.
/// </summary>
public sealed class CommandClock : ITimeService
{
    private readonly ITimeService _clock;
    private DateTime? _commandTime;

    public CommandClock(ITimeService clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>The moment of the command that is running, or the game's clock when none is.</summary>
    public DateTime DateTimeUtcNow => _commandTime ?? _clock.DateTimeUtcNow;

    public float EngineTimeNow => _clock.EngineTimeNow;

    public float EngineScaledTimeNow => _clock.EngineScaledTimeNow;

    public long UnixTimeNow => _commandTime is { } time ? _clock.UnixTimeFromDateTimeUtc(time) : _clock.UnixTimeNow;

    /// <summary>
    /// Runs <paramref name="command"/> with the clock held at <paramref name="time"/>; a command started inside it
    /// runs at the same moment.
    /// </summary>
    public void Run(DateTime time, Action command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (_commandTime.HasValue)
        {
            command();
            return;
        }

        _commandTime = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        try
        {
            command();
        }
        finally
        {
            _commandTime = null;
        }
    }

    /// <summary>Runs <paramref name="command"/> at the moment <paramref name="clock"/> reads now, held still.</summary>
    public static void RunNow(ITimeService clock, Action command)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (clock is CommandClock commandClock)
        {
            commandClock.Run(commandClock.DateTimeUtcNow, command);
        }
        else
        {
            command();
        }
    }

    public long UnixTimeFromDateTimeUtc(DateTime time) => _clock.UnixTimeFromDateTimeUtc(time);

    public long UnixTimeFromEngineTime(float time) => _clock.UnixTimeFromEngineTime(time);

    public DateTime DateTimeUtcFromUnixTime(long time) => _clock.DateTimeUtcFromUnixTime(time);

    public DateTime DateTimeUtcFromEngineTime(float time) => _clock.DateTimeUtcFromEngineTime(time);

    public float EngineTimeFromDateTimeUtc(DateTime time) => _clock.EngineTimeFromDateTimeUtc(time);

    public float EngineTimeFromUnixTime(long time) => _clock.EngineTimeFromUnixTime(time);

    public DateTime ConvertToLocalTime(DateTime utcTime) => _clock.ConvertToLocalTime(utcTime);
}
