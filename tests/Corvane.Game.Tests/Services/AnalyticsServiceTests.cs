/*
 * Sends events through the analytics service and compares what each receiver got.
 * RecordingPlatform stands in for the platforms and keeps the user ids and events it is handed,
 * while the backend and the engine log come from a CommandFixture, which is built before the
 * service. Calls to the backend are queued, so a test flushes the fixture before it reads the
 * player's events there. The remaining tests cover the tablet rule, readable sizes, session ends
 * and the log entries.
 */
using System.Text.Json;
using Corvane.Game.Services;
using Corvane.Game.Tests.Commands;
using Platform.Engine.Diagnostics;

namespace Corvane.Game.Tests.Services;

public class AnalyticsServiceTests
{
    [Fact]
    public void An_event_reaches_the_engine_and_the_backend_whole_and_the_mobile_platform_only_its_typed_values()
    {
        using var fixture = new CommandFixture().Build();
        var (engine, mobile) = (new RecordingPlatform(), new RecordingPlatform());
        var analytics = new AnalyticsService(engine, mobile);
        // One value of each kind: of these, the mobile platform gets the string, the double and
        // the long. The uint, int, float, null, enum and bool are left out for it.
        var parameters = new Dictionary<string, object?>
        {
            ["end_state"] = "victory", ["player_level"] = 3u, ["end_players"] = 2, ["time_playing"] = 81.5,
            ["boss_hp"] = 0.5f, ["total"] = 7L, ["cause"] = null, ["state"] = BatteryStatus.Full, ["quit"] = true,
        };

        analytics.LogEvent("adventure_end", parameters);
        fixture.Flush();

        // The engine platform gets the very dictionary that was passed in, not a filtered copy.
        Assert.Same(parameters, Assert.Single(engine.Events).Parameters);
        var typed = Assert.Single(mobile.Events);
        Assert.Equal("adventure_end", typed.Name);
        Assert.Equal(["end_state", "time_playing", "total"], typed.Parameters!.Keys);
        var recorded = fixture.Backend.GetPlayerEvents(fixture.PlayerId).Single(e => e.Name == "adventure_end");
        using var body = JsonDocument.Parse(recorded.Body);
        // Names are compared in order and include the null "cause", so the backend's JSON drops
        // nothing. The enum travels as its name, "Full".
        Assert.Equal(parameters.Keys, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, body.RootElement.GetProperty("player_level").GetInt32());
        Assert.Equal("Full", body.RootElement.GetProperty("state").GetString());
    }

    [Fact]
    public void An_event_without_parameters_goes_to_every_target_without_them()
    {
        using var fixture = new CommandFixture().Build();
        var (engine, mobile) = (new RecordingPlatform(), new RecordingPlatform());

        new AnalyticsService(engine, mobile).LogEvent("play_clicked", null);
        fixture.Flush();

        Assert.Null(Assert.Single(engine.Events).Parameters);
        Assert.Null(Assert.Single(mobile.Events).Parameters);
        // The backend stores an empty object where the platforms get null, so its body is still
        // valid JSON.
        Assert.Equal("{}", fixture.Backend.GetPlayerEvents(fixture.PlayerId).Single(e => e.Name == "play_clicked").Body);
    }

    [Fact]
    public void The_backend_hears_no_event_while_its_client_is_not_logged_in()
    {
        using var fixture = new CommandFixture().Build();
        // The id is read before the context is cleared, as the backend's events are looked up by
        // it afterwards.
        var player = fixture.PlayerId;
        fixture.Client.PlayerContext = null;

        new AnalyticsService(new RecordingPlatform()).LogEvent("disconnected", new() { ["disconnected_cause"] = "x" });

        // Nothing is queued, so no flush is needed before the backend is read: the event was
        // dropped, not put off until the next login.
        Assert.Equal(0, fixture.Client.PendingCalls);
        Assert.DoesNotContain(fixture.Backend.GetPlayerEvents(player), e => e.Name == "disconnected");
    }

    [Fact]
    public void The_login_names_the_user_everywhere_and_sends_the_device_facts_with_texts_to_the_attribution_sdk()
    {
        using var fixture = new CommandFixture().Build();
        var (engine, mobile, social, attribution) =
            (new RecordingPlatform(), new RecordingPlatform(), new RecordingPlatform(), new RecordingPlatform());

        // The order of the arguments decides the treatment: the third platform gets the event but
        // no user id, and the fourth gets each value turned into text.
        new AnalyticsService(engine, mobile, social, attribution).LoginEvent("0A1B2C3D4E5F6071");

        string[] keys =
        [
            "version", "platform", "device", "tablet", "cpu", "gpu_api", "language", "os", "battery_status",
            "memory_readable",
        ];
        Assert.All(new[] { engine, mobile, attribution }, p => Assert.Equal(["0A1B2C3D4E5F6071"], p.UserIds));
        Assert.Empty(social.UserIds);
        var sdk = Assert.Single(social.Events);
        Assert.Equal("player_login", sdk.Name);
        Assert.Equal(keys, sdk.Parameters!.Keys);
        Assert.IsType<bool>(sdk.Parameters["tablet"]);
        Assert.IsType<BatteryStatus>(sdk.Parameters["battery_status"]);
        var texts = Assert.Single(attribution.Events).Parameters!;
        Assert.Equal(keys, texts.Keys);
        Assert.All(texts.Values, value => Assert.IsType<string>(value));
        Assert.Equal(AnalyticsService.IsTablet.ToString(), texts["tablet"]);
        Assert.Equal(("player_login", "0.1.0"), (engine.Events[0].Name, engine.Events[0].Parameters!["version"]));
    }

    /// <summary>
    /// The rows in turn: ratio 1.33 with 9.7 inches passes, ratio 2.22 fails although its diagonal
    /// is 6.58 inches, ratio 1.78 with 15.3 inches passes, and ratio 1.33 with 2.5 inches is too
    /// small. Each failing row breaks just one of the two conditions.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 264f, true)]
    [InlineData(2400, 1080, 400f, false)]
    [InlineData(1280, 720, 96f, true)]
    [InlineData(800, 600, 400f, false)]
    public void A_tablet_has_sides_under_twice_apart_and_a_diagonal_above_about_six_and_a_half_inches(int width,
        int height, float dotsPerInch, bool isTablet) =>
        Assert.Equal(isTablet, AnalyticsService.IsTabletScreen(width, height, dotsPerInch));

    /// <summary>
    /// Units step by 1024: 3000 MB is 2.9296875 GB, which rounds to 2.930 and loses its trailing
    /// zero. 1536 bytes give 1.5 KB.
    /// </summary>
    [Theory]
    [InlineData(3000L << 20, "2.93 GB")]
    [InlineData(1L << 20, "1 MB")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(5L << 40, "5 TB")]
    public void A_size_reads_in_the_largest_unit_it_reaches_with_at_most_three_decimals(long bytes, string text) =>
        Assert.Equal(text, AnalyticsService.ToReadableSize(bytes));

    [Fact]
    public void Only_the_first_session_end_of_an_installation_reports_the_first_session()
    {
        using var fixture = new CommandFixture().Build();
        var engine = new RecordingPlatform();
        var analytics = new AnalyticsService(engine);

        analytics.SessionEnd();
        analytics.SessionEnd();

        // The first call logs two events and the second one, since the first leaves "1" in the
        // engine's settings under first_session.
        Assert.Equal(["first_session_end", "session_end", "session_end"], engine.Events.Select(e => e.Name));
        Assert.IsType<float>(engine.Events[0].Parameters!["time"]);
        Assert.Equal("1", fixture.Engine.Engine.Settings.GetString("first_session"));
    }

    [Fact]
    public void A_crash_report_is_an_exception_entry_of_the_engine_log()
    {
        using var fixture = new CommandFixture().Build();

        new AnalyticsService(new RecordingPlatform()).CrashLog("The login was refused.");

        // The message appears twice in the entry, as its text and as that of the exception
        // attached to it.
        var entry = fixture.Engine.Log.Entries.Last();
        Assert.Equal((LogLevel.Error, "The login was refused."), (entry.Level, entry.Message));
        Assert.Equal("The login was refused.", entry.Exception?.Message);
    }

    [Fact]
    public void The_desktop_builds_analytics_write_each_event_as_a_log_line()
    {
        using var fixture = new CommandFixture().Build();

        // Without platforms passed in, the service writes to the engine log: the event name, then
        // key=value pairs in the order given.
        new AnalyticsService().LogEvent("play_clicked", new() { ["player_level"] = 4u, ["ratio"] = 0.5f });

        Assert.Contains(fixture.Engine.Log.Entries,
            e => e.Message == "Analytics: play_clicked player_level=4 ratio=0.5");
    }

    /// <summary>
    /// Keeps the parameters by reference, without copying, which lets a test check that the same
    /// dictionary came through.
    /// </summary>
    private sealed class RecordingPlatform : IAnalyticsPlatform
    {
        public List<string> UserIds { get; } = [];

        public List<(string Name, IReadOnlyDictionary<string, object?>? Parameters)> Events { get; } = [];

        public void SetUserId(string userId) => UserIds.Add(userId);

        public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters) =>
            Events.Add((eventName, parameters));
    }
}
