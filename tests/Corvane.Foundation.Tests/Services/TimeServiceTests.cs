/*
 * Checks how TimeService pairs a running engine clock with a device clock to give UTC, engine and
 * Unix times, and how it converts between them. xUnit builds a new instance for each test case, so
 * the constructor leaves every case with engine time 100 standing for Start. Most tests then move
 * time through Pass, which keeps the two clocks in step. Expected values follow from that pairing:
 * engine time t stands for Start plus (t - 100) seconds.
 */
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Timing;

namespace Corvane.Foundation.Tests.Services;

public sealed class TimeServiceTests
{
    /// <summary>
    /// The Utc kind matters: DeviceClock wraps this value in a DateTimeOffset, which gets offset
    /// zero only for a UTC time, whatever zone the test machine is in.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// A fixed offset without daylight saving, so 10:00 UTC is 12:00 on the device all year.
    /// </summary>
    private static readonly TimeZoneInfo PlusTwo =
        TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    private readonly ManualTimeSource _source = new();
    private readonly EngineClock _clock;
    private readonly DeviceClock _device = new(Start, PlusTwo);

    public TimeServiceTests()
    {
        // A start other than zero makes a conversion that forgets the engine's starting time give
        // a wrong result.
        _source.Advance(100);
        _clock = new EngineClock(_source);
        _clock.BeginFrame();
    }

    [Fact]
    public void Right_after_construction_the_clock_reads_the_device_now()
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);

        Assert.Equal(Start, time.DateTimeUtcNow);
        Assert.Equal(DateTimeKind.Utc, time.DateTimeUtcNow.Kind);
        Assert.Equal(100f, time.EngineTimeNow);
        Assert.Equal(new DateTimeOffset(Start).ToUnixTimeMilliseconds(), time.UnixTimeNow);
    }

    [Fact]
    public void Over_the_engines_clock_the_service_reads_it_and_the_device_clock()
    {
        using var engine = new HeadlessEngine();
        engine.Step(2);
        // Read before the service is built, so at least the 3 stepped seconds lie between the two
        // readings. The upper bound leaves a minute for a slow machine, as this test uses the real
        // system clock.
        var before = DateTime.UtcNow;
        var time = new TimeService(new EngineGameClock(engine.Engine.Clock), TimeProvider.System);

        engine.Step(3);

        Assert.Equal(engine.Engine.Clock.RealTime, time.EngineTimeNow);
        Assert.Equal(engine.Engine.Clock.Time, time.EngineScaledTimeNow);
        Assert.InRange(time.DateTimeUtcNow - before, TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(63));
    }

    [Fact]
    public void The_clock_runs_on_the_engines_real_time_and_the_scaled_reading_on_game_time()
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);
        // Stopping game time separates the two readings: real time goes from 100 to 112.25 while
        // scaled time stays at 0. A quarter second is exact in a float, so plain equality works.
        _clock.TimeScale = 0;

        Pass(12.25);

        Assert.Equal(Start.AddSeconds(12.25), time.DateTimeUtcNow);
        Assert.Equal(112.25f, time.EngineTimeNow);
        Assert.Equal(0f, time.EngineScaledTimeNow);
    }

    [Fact]
    public void Added_time_moves_every_current_reading_but_no_conversion()
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);
        Pass(5);
        var before = (time.DateTimeUtcNow, time.EngineTimeNow, time.EngineScaledTimeNow, time.UnixTimeNow);
        // Taken before AddTime to show that the conversion ignores added time. Now itself does
        // include it: engine time 100 + 5 + 3600 = 3705 converts to Start plus 3605 seconds, which
        // equals the shifted Unix reading.
        var fromEngine = time.DateTimeUtcFromEngineTime(150f);

        time.AddTime(3600);

        Assert.Equal(before.DateTimeUtcNow.AddHours(1), time.DateTimeUtcNow);
        Assert.Equal(before.EngineTimeNow + 3600, time.EngineTimeNow);
        Assert.Equal(before.EngineScaledTimeNow + 3600, time.EngineScaledTimeNow);
        Assert.Equal(before.UnixTimeNow + 3_600_000, time.UnixTimeNow);
        Assert.Equal(fromEngine, time.DateTimeUtcFromEngineTime(150f));
        Assert.Equal(time.UnixTimeNow, time.UnixTimeFromEngineTime(time.EngineTimeNow));
    }

    /// <summary>
    /// The half cases fix the rounding mode: 0.0005 s is 0.5 ms and must give 1, where rounding
    /// halves to even would give 0. The negative cases mirror this, so -0.5 ms gives -1.
    /// </summary>
    [Theory]
    [InlineData(0.0004, 0)]
    [InlineData(0.0005, 1)]
    [InlineData(-0.0005, -1)]
    [InlineData(-0.0004, 0)]
    [InlineData(0.0015, 2)]
    [InlineData(2.5, 2500)]
    public void Seconds_are_added_rounded_to_the_nearest_millisecond_halves_away_from_zero(double seconds, int ms)
    {
        Assert.Equal(TimeSpan.FromMilliseconds(ms), Start.AddSecondsRounded(seconds) - Start);
    }

    [Fact]
    public void Adding_time_beyond_the_date_time_range_fails_with_a_range_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTime.MaxValue.AddSecondsRounded(1));
        // NaN must fail with the same exception type as an overflow; Assert.Throws accepts no
        // other type, not even a derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => Start.AddSecondsRounded(double.NaN));
    }

    /// <summary>
    /// A millisecond has 10,000 ticks, so 9,000 are 0.9 ms: 5.9 ms becomes 5 and 4.1 ms becomes 4.
    /// Rounding to the nearest would give 6 in the first case.
    /// </summary>
    [Theory]
    [InlineData(9_000, 5)]
    [InlineData(-9_000, 4)]
    [InlineData(0, 5)]
    public void Unix_time_truncates_sub_millisecond_ticks(long extraTicks, long expected)
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);
        var moment = TimeService.UnixInitialTime.AddTicks(5 * TimeSpan.TicksPerMillisecond + extraTicks);

        Assert.Equal(expected, time.UnixTimeFromDateTimeUtc(moment));
    }

    [Fact]
    public void Unix_conversions_read_local_times_in_the_device_zone()
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);
        var utc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // 05:04:05 at two hours ahead is 03:04:05 UTC. Local kind here means the zone of the
        // supplied TimeProvider, not of the machine, so the result is the same wherever the test
        // runs.
        var local = new DateTime(2026, 1, 2, 5, 4, 5, DateTimeKind.Local);
        var unspecified = new DateTime(2026, 1, 2, 5, 4, 5, DateTimeKind.Unspecified);

        Assert.Equal(time.UnixTimeFromDateTimeUtc(utc), time.UnixTimeFromDateTimeUtc(local));
        Assert.Equal(time.UnixTimeFromDateTimeUtc(utc), time.UnixTimeFromDateTimeUtc(unspecified));
        Assert.Equal(TimeService.UnixInitialTime, time.DateTimeUtcFromUnixTime(0));
        // DateTime equality ignores Kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, time.DateTimeUtcFromUnixTime(0).Kind);
        Assert.Equal(utc, time.DateTimeUtcFromUnixTime(time.UnixTimeFromDateTimeUtc(utc)));
    }

    [Fact]
    public void Engine_times_and_date_times_convert_both_ways()
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);

        Assert.Equal(Start.AddSeconds(30), time.DateTimeUtcFromEngineTime(130f));
        Assert.Equal(130f, time.EngineTimeFromDateTimeUtc(Start.AddSeconds(30)));
        // Moments before the service started convert too: 30 seconds before Start is engine time
        // 70.
        Assert.Equal(70f, time.EngineTimeFromUnixTime(time.UnixTimeFromDateTimeUtc(Start.AddSeconds(-30))));
    }

    [Fact]
    public void Converting_to_local_time_gives_the_device_wall_clock_at_that_moment()
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);
        // The service now reads 10:10 UTC, yet the expected local time is 12:00, not 12:10: the
        // conversion takes the added ten minutes off again before applying the zone.
        time.AddTime(600);
        var localNow = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

        var now = time.ConvertToLocalTime(time.DateTimeUtcNow);
        var inAnHour = time.ConvertToLocalTime(time.DateTimeUtcNow.AddHours(1));

        Assert.Equal(localNow, now);
        Assert.Equal(DateTimeKind.Local, now.Kind);
        Assert.Equal(localNow.AddHours(1), inAnHour);
    }

    [Fact]
    public void A_new_initial_time_restarts_the_count_and_keeps_the_added_time()
    {
        var time = new TimeService(new EngineGameClock(_clock), _device);
        time.AddTime(60);
        Pass(10);

        // An unspecified kind is read in the device zone, so midnight becomes 22:00 UTC the day
        // before. The 60 added seconds and the 1 second passed afterwards give 22:01:01; the 10
        // seconds passed earlier no longer count.
        time.SetInitialTime(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Unspecified));
        Pass(1);

        Assert.Equal(new DateTime(2029, 12, 31, 22, 1, 1, DateTimeKind.Utc), time.DateTimeUtcNow);
    }

    [Fact]
    public void A_daylight_saving_change_while_running_neither_shifts_the_clock_nor_local_conversions()
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 29),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 25));
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+1/+2", TimeSpan.FromHours(1), "T", "T", "T DST", [rule]);
        // 01:30 local time, half an hour before the clocks go forward at 02:00, which is 01:00
        // UTC.
        var beforeChange = new DateTime(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc);
        var device = new DeviceClock(beforeChange, zone);
        var time = new TimeService(new EngineGameClock(_clock), device);

        // Local 01:30 at the start; two hours later the wall clock reads 04:30, having skipped 02:00 to 03:00.
        Pass(7200);
        // Pass moves only the shared _device, which this service doesn't read, so the test's own
        // device clock must be moved by the same amount.
        device.Advance(7200);

        Assert.Equal(beforeChange.AddHours(2), time.DateTimeUtcNow);
        Assert.Equal(new DateTime(2026, 3, 29, 4, 30, 0), time.ConvertToLocalTime(time.DateTimeUtcNow));
        // The earlier moment keeps the offset of its own time, +1, although the device is now at
        // +2.
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0), time.ConvertToLocalTime(beforeChange));
    }

    /// <summary>
    /// Moves both clocks by the same amount and begins the frame last, so that the new frame starts
    /// from the advanced source time.
    /// </summary>
    private void Pass(double seconds)
    {
        _source.Advance(seconds);
        _device.Advance(seconds);
        _clock.BeginFrame();
    }

    /// <summary>A device wall clock that stands still until moved, in a chosen time zone.</summary>
    private sealed class DeviceClock(DateTime utcNow, TimeZoneInfo zone) : TimeProvider
    {
        private DateTime _utcNow = utcNow;

        public override TimeZoneInfo LocalTimeZone => zone;

        public override DateTimeOffset GetUtcNow() => new(_utcNow);

        /// <summary>
        /// AddSeconds keeps the Utc kind, on which GetUtcNow relies for its zero offset.
        /// </summary>
        public void Advance(double seconds) => _utcNow = _utcNow.AddSeconds(seconds);
    }
}
