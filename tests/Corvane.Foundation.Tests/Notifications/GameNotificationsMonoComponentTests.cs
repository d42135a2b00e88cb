/*
 * Drives a GameNotificationsMonoComponent through scheduling, focus changes, deliveries and
 * cancellation, and checks the outcome on a fake platform, in the engine's stored settings and in
 * the pending list. A test starts a HeadlessEngine first, because the manager lives on an engine
 * object, and then usually calls NewManager, which initializes the manager over the shared
 * _platform and _clock. ReportFocus(false) stands for going to the background, where the manager
 * saves its list, and ReportFocus(true) for coming back, where it restores it. Time for the
 * manager moves only when a test sets _clock.Now.
 */
using System.Text.Json;
using Corvane.NotificationService;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Corvane.Foundation.Tests.Notifications;

public sealed class GameNotificationsMonoComponentTests : IDisposable
{
    /// <summary>
    /// Starting time for the clock and base for the due times. ManualClock reports UTC as its local
    /// zone, so the same value holds as local and as UTC time on whatever machine runs the tests.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 3, 1, 10, 0, 0);
    private readonly ManualClock _clock = new(Ten);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so recorded calls and
    /// scheduled entries do not carry over from one case to the next.
    /// </summary>
    private readonly FakeNotificationsPlatform _platform = new();

    /// <summary>
    /// In the destruction test the manager has already disposed the platform by now, so the fake
    /// has to accept a second Dispose.
    /// </summary>
    public void Dispose() => _platform.Dispose();

    [Fact]
    public void Without_a_queue_a_notification_goes_out_at_once_is_saved_on_focus_loss_and_restored_on_return()
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(OperatingMode.NoQueue);

        // In NoQueue mode the platform gets the notification within this call. "foreground" comes
        // before it in the list because Initialize has already reported the foreground.
        var pending = manager.ScheduleNotification(Notification("crate", Ten.AddHours(1)))!;
        Assert.Equal(["foreground", "schedule crate"], _platform.Calls);
        Assert.Same(pending, Assert.Single(manager.PendingNotifications));

        host.Engine.Application.ReportFocus(false);
        Assert.Equal(["crate"], Saved(host).Select(s => s.Title));
        host.Engine.Application.ReportFocus(true);

        // The entry is rebuilt from the saved text, so it is compared by id and title and not by
        // reference. The single scheduled entry shows that coming back did not schedule it a
        // second time.
        var restored = Assert.Single(manager.PendingNotifications);
        Assert.Equal((pending.Notification.Id, "crate"), (restored.Notification.Id, restored.Notification.Title));
        Assert.Single(_platform.Scheduled);

        // The restored entry is still with the platform, so a second trip to the background keeps it.
        host.Engine.Application.ReportFocus(false);
        Assert.Equal(["crate"], Saved(host).Select(s => s.Title));
        Assert.Single(_platform.Scheduled);
    }

    /// <summary>
    /// The clock stays at 10:00:00, so the seconds are the time left at focus loss: with 1 second
    /// left the entry is dropped, with 10 it is scheduled. The cases do not pin where between the
    /// two the limit lies.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(10, true)]
    public void A_queued_notification_due_too_soon_is_dropped_when_focus_goes(int seconds, bool scheduled)
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(OperatingMode.Queue);
        manager.ScheduleNotification(Notification("crate", Ten.AddSeconds(seconds)));
        // Queue mode holds the notification back until focus is lost.
        Assert.Empty(_platform.Scheduled);

        host.Engine.Application.ReportFocus(false);

        Assert.Equal(scheduled, _platform.Scheduled.Count == 1);
        Assert.Equal(scheduled ? 1 : 0, manager.PendingNotifications.Count);
    }

    [Fact]
    public void Auto_badges_number_queued_notifications_by_delivery_time_and_are_cleared_afterwards()
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(OperatingMode.Queue);
        // Added out of delivery order on purpose, so that numbering by insertion would give 10:05
        // badge 1 and fail.
        manager.ScheduleNotification(Notification("10:05", Ten.AddMinutes(5)));
        manager.ScheduleNotification(Notification("10:01", Ten.AddMinutes(1)));
        manager.ScheduleNotification(Notification("10:03", Ten.AddMinutes(3)));

        host.Engine.Application.ReportFocus(false);

        // A missing badge would read as 0 here and fail, as the expected numbers start at 1.
        Assert.Equal([("10:01", 1), ("10:03", 2), ("10:05", 3)],
            _platform.Scheduled.Select(s => (s.Notification.Title, s.Badge ?? 0)).OrderBy(s => s.Item2));
        // The numbers exist only for the hand-over to the platform. If they stayed on the entries
        // or in the saved list, a later numbering could take them for badges set by the caller.
        Assert.All(manager.PendingNotifications, p => Assert.Null(p.Notification.BadgeNumber));
        Assert.All(Saved(host), s => Assert.Null(s.BadgeNumber));
        Assert.Equal(["10:01", "10:03", "10:05"], Saved(host).Select(s => s.Title));
    }

    [Theory]
    [InlineData(OperatingMode.Queue, 1)]
    [InlineData(OperatingMode.NoQueue, 0)]
    public void A_passed_delivery_time_expires_once_and_only_when_queueing(OperatingMode mode, int expiries)
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(mode);
        var expired = new List<PendingNotification>();
        manager.OnLocalNotificationExpired = expired.Add;
        manager.ScheduleNotification(Notification("crate", Ten.AddSeconds(5)));

        // One second past the due time of 10:00:05. Three frames follow, so an entry that expired
        // again in each frame would be counted three times.
        _clock.Now = Ten.AddSeconds(6);
        host.Steps(3);

        Assert.Equal(expiries, expired.Count);
        // An expired entry leaves the pending list: 1 - 1 = 0 when queueing, 1 - 0 = 1 when not.
        Assert.Equal(1 - expiries, manager.PendingNotifications.Count);
    }

    [Fact]
    public void A_delivery_in_the_foreground_is_reported_and_one_in_the_background_ignored()
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(OperatingMode.NoQueue);
        var delivered = new List<PendingNotification>();
        manager.OnLocalNotificationDelivered = delivered.Add;
        var pending = manager.ScheduleNotification(Notification("crate", Ten.AddHours(1)))!;

        host.Engine.Application.ReportFocus(false);
        // The handler is attached but focus is gone, so this delivery must not reach it.
        _platform.Deliver(pending.Notification.Id);
        Assert.Empty(delivered);

        host.Engine.Application.ReportFocus(true);
        // The pending object has to be fetched again, because the return to the foreground
        // replaced the one that ScheduleNotification returned.
        var restored = manager.PendingNotifications.Single();
        // No pending entry has this id, so the delivery must pass without a report; the single
        // item asserted below covers that.
        _platform.Deliver(999);
        _platform.Deliver(restored.Notification.Id);

        Assert.Same(restored, Assert.Single(delivered));
        Assert.Empty(manager.PendingNotifications);
    }

    [Fact]
    public void Clearing_and_rescheduling_saves_only_rescheduled_entries_and_schedules_them_again_on_return()
    {
        using var host = new HeadlessEngine();
        // The list has to be stored before NewManager runs, since Initialize restores it. Relative
        // to 10:00, entry 7 is due in an hour and is kept, while entry 8 was due an hour ago and
        // is left out.
        host.Engine.Settings.SetString(GameNotificationsMonoComponent.SettingsKey, JsonSerializer.Serialize(
            new[]
            {
                new SerializableNotification { Id = 7, Title = "saved", DeliveryTime = Ten.AddHours(1) },
                new SerializableNotification { Id = 8, Title = "stale", DeliveryTime = Ten.AddHours(-1) },
            }, JsonDefaults.Options));
        var manager = NewManager(OperatingMode.QueueClearAndReschedule);

        Assert.Equal(["foreground", "cancel all"], _platform.Calls);
        var restored = Assert.Single(manager.PendingNotifications);
        Assert.True(restored.Reschedule);
        // Reschedule is not set on this entry, so the next save skips it although it is still due
        // in the future.
        manager.ScheduleNotification(Notification("fresh", Ten.AddHours(2)));

        host.Engine.Application.ReportFocus(false);
        Assert.Equal(["saved"], Saved(host).Select(s => s.Title));

        _platform.Calls.Clear();
        host.Engine.Application.ReportFocus(true);
        // No schedule call appears on return: the saved entry is only back in the pending list,
        // and "fresh" is gone from it.
        Assert.Equal(["foreground", "cancel all"], _platform.Calls);
        Assert.Equal(["saved"], manager.PendingNotifications.Select(p => p.Notification.Title));
    }

    [Fact]
    public void Cancelling_forwards_to_the_platform_and_drops_the_pending_entry()
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(OperatingMode.NoQueue);
        var first = manager.ScheduleNotification(Notification("a", Ten.AddHours(1)))!;
        manager.ScheduleNotification(Notification("b", Ten.AddHours(1)));

        manager.CancelNotification(first.Notification.Id!.Value);
        manager.DismissNotification(3);
        Assert.Equal(["b"], manager.PendingNotifications.Select(p => p.Notification.Title));
        manager.CancelAllNotifications();
        manager.DismissAllNotifications();

        Assert.Empty(manager.PendingNotifications);
        // Skips "foreground", "schedule a" and "schedule b". The notification was built without an
        // id, so 500 is the one it received while being scheduled.
        Assert.Equal(["cancel 500", "dismiss 3", "cancel all", "dismiss all"], _platform.Calls.Skip(3));
    }

    [Fact]
    public void An_unreadable_saved_list_restores_nothing()
    {
        using var host = new HeadlessEngine();
        host.Engine.Settings.SetString(GameNotificationsMonoComponent.SettingsKey, "{ not a list");

        Assert.Empty(NewManager(OperatingMode.NoQueue).PendingNotifications);
    }

    /// <summary>
    /// Names instead of delegates, because a delegate would need a manager, and that exists only
    /// once the test has started its engine.
    /// </summary>
    public static TheoryData<string> Operations => ["create", "schedule", "cancel", "cancel all", "dismiss",
        "dismiss all"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_needs_Initialize_first(string operation)
    {
        using var host = new HeadlessEngine();
        // Built by hand because NewManager would call Initialize.
        var manager = new EngineObject("NotificationService").AddComponent<GameNotificationsMonoComponent>();
        // A name added to Operations needs its own arm here, as the last arm runs
        // DismissAllNotifications for whatever is not matched above.
        Action call = operation switch
        {
            "create" => () => manager.CreateNotification(),
            "schedule" => () => manager.ScheduleNotification(new EditorGameNotification()),
            "cancel" => () => manager.CancelNotification(1),
            "cancel all" => manager.CancelAllNotifications,
            "dismiss" => () => manager.DismissNotification(1),
            _ => manager.DismissAllNotifications,
        };

        Assert.Equal("Must call Initialize() first.", Assert.Throws<InvalidOperationException>(call).Message);
    }

    [Fact]
    public void A_second_Initialize_fails_and_changes_nothing()
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(OperatingMode.NoQueue);

        // Passes no channels and a different platform, so an Initialize that changed state before
        // throwing would show up in the checks on _platform below.
        var error = Assert.Throws<InvalidOperationException>(() => manager.Initialize([], new FakeNotificationsPlatform()));

        Assert.Equal("NotificationsManager already initialized.", error.Message);
        Assert.Equal("loot_boxes", _platform.DefaultChannelId);
        Assert.Equal(2, _platform.Channels.Count);
        Assert.Equal("notification",
            Assert.Throws<ArgumentNullException>(() => new PendingNotification(null!)).ParamName);
    }

    [Fact]
    public void Queued_ids_are_never_negative_and_destruction_lets_go_of_the_platform()
    {
        using var host = new HeadlessEngine();
        var manager = NewManager(OperatingMode.Queue);

        // Covers 2000 moments 37 ticks apart, from Ten to 73,963 ticks later, about 7.4
        // milliseconds. Both ends of the range are allowed, so 0 is a valid id.
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(GameNotificationsMonoComponent.NewId(Ten.AddTicks(i * 37)), 0, int.MaxValue);
        }

        Assert.NotNull(manager.ScheduleNotification(Notification("crate", Ten.AddHours(1)))!.Notification.Id);
        Assert.Null(manager.ScheduleNotification(null));
        manager.EngineObject.Destroy();
        // Gives the engine a frame to carry out the destruction before the platform is checked.
        host.Step();
        Assert.True(_platform.Disposed);
    }

    private GameNotificationsMonoComponent NewManager(OperatingMode mode)
    {
        // Requires a running HeadlessEngine. Mode and Clock are set before Initialize because it
        // already acts on them: it restores saved entries, drops those that are overdue and, in
        // QueueClearAndReschedule, cancels everything on the platform.
        var manager = new EngineObject("NotificationService").AddComponent<GameNotificationsMonoComponent>();
        manager.Mode = mode;
        manager.Clock = _clock;
        manager.Initialize(
            [new GameNotificationChannel("loot_boxes", "Crates", "d"), new GameNotificationChannel("idle_boxes", "Idle", "d")],
            _platform);
        return manager;
    }

    /// <summary>
    /// Leaves the id and the badge unset, so that ids come from scheduling and badges from the
    /// automatic numbering.
    /// </summary>
    private static FakeNotificationsPlatform.Notification Notification(string title, DateTime due) =>
        new() { Title = title, DeliveryTime = due };

    /// <summary>
    /// Reads the list back with the same key and JSON options as the manager, so it is meant for
    /// use after a focus loss has written it.
    /// </summary>
    private static List<SerializableNotification> Saved(HeadlessEngine host) =>
        JsonSerializer.Deserialize<List<SerializableNotification>>(
            host.Engine.Settings.GetString(GameNotificationsMonoComponent.SettingsKey), JsonDefaults.Options)!;
}
