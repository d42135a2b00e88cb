/*
 * Checks the desktop notification path from MobileNotificationService through
 * DesktopNotificationsPlatform to LocalNotificationCenter, and also the platform and the center on
 * their own. Centers built by NewCenter read a ManualClock that starts at Ten, so a test makes
 * something due by moving _clock.Now and then calling DeliverDue. One test instead leaves the
 * service to its default platform and relies on real time and engine frames. Tests that create a
 * service start a HeadlessEngine first, as the service puts an object into the engine's kept
 * scene.
 */
using Corvane.NotificationService;
using Corvane.TestKit;
using Platform.Engine.Notifications;

namespace Corvane.Foundation.Tests.Notifications;

public sealed class DesktopNotificationsPlatformTests
{
    private static readonly DateTime Ten = new(2026, 3, 1, 10, 0, 0);
    /// <summary>
    /// The order matters: the first entry becomes the default channel, so new notifications go to
    /// loot_boxes.
    /// </summary>
    private static readonly GameNotificationChannel[] Channels =
    [
        new("loot_boxes", "Crates", "Crates ready to open"),
        new("idle_boxes", "Idle crates", "Crates waiting for you"),
    ];

    private readonly ManualClock _clock = new(Ten);

    [Fact]
    public void A_new_notification_sits_on_the_default_channel_with_badge_0_and_no_subtitle()
    {
        using var host = new HeadlessEngine();
        var service = new MobileNotificationService(Channels, new DesktopNotificationsPlatform(NewCenter()));

        var notification = service.CreateNotification();
        // The setter accepts the text and drops it, so Subtitle still reads as empty below.
        notification.Subtitle = "ignored";

        Assert.Equal(("loot_boxes", 0, string.Empty), (notification.Channel, notification.BadgeNumber,
            notification.Subtitle));
        notification.BadgeNumber = null;
        Assert.Null(notification.BadgeNumber);
        // A missing badge is held as -1 in the underlying record and reads back as null, which
        // keeps it apart from a real badge of 0.
        Assert.Equal(-1, ((DesktopGameNotification)notification).InternalNotification.Number);
        // "value" is the name of a property setter's implicit parameter.
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => notification.DeliveryTime = null).ParamName);
    }

    [Fact]
    public void An_explicit_id_is_kept_and_a_missing_one_comes_from_the_platform()
    {
        using var host = new HeadlessEngine();
        var center = NewCenter();
        var service = new MobileNotificationService(Channels, new DesktopNotificationsPlatform(center));
        var explicitId = Notification(service, "explicit", Ten.AddHours(1));
        // A negative id is kept like any other; only a null Id asks the platform for one.
        explicitId.Id = -101;
        var fresh = Notification(service, "fresh", Ten.AddHours(1));

        service.ScheduleNotification(explicitId);
        service.ScheduleNotification(fresh);

        Assert.Equal(-101, explicitId.Id);
        Assert.NotNull(fresh.Id);
        // The generated id has been written back to the caller's notification, which is how the
        // test can look it up here.
        Assert.Equal([-101, fresh.Id!.Value], center.ScheduledIds);
        Assert.True(explicitId.Scheduled && fresh.Scheduled);
        Assert.Equal(2, service.PendingNotifications.Count);
        Assert.True(center.TryGetScheduled(-101, out var channel, out var record));
        Assert.Equal(("loot_boxes", "explicit"), (channel, record.Title));
    }

    [Fact]
    public void A_due_notification_delivered_while_running_reaches_subscribers_added_late()
    {
        using var host = new HeadlessEngine();
        var center = NewCenter();
        var service = new MobileNotificationService(Channels, new DesktopNotificationsPlatform(center));
        var pending = service.ScheduleNotification(Notification(service, "crate", Ten.AddMinutes(1)))!;
        var delivered = new List<PendingNotification>();
        // Subscribed after scheduling: the event goes to whoever is listening at delivery.
        service.OnLocalNotificationDeliveredEvent += delivered.Add;

        // The clock still says 10:00 and the notification is due at 10:01, so nothing happens.
        center.DeliverDue();
        Assert.Empty(delivered);
        // Exactly the due time already counts as due.
        _clock.Now = Ten.AddMinutes(1);
        center.DeliverDue();

        // The event carries the very object that ScheduleNotification returned, so callers may
        // compare by reference.
        Assert.Same(pending, Assert.Single(delivered));
        Assert.Empty(service.PendingNotifications);
        // Delivery moves the id from the pending list to the displayed ones, where it stays until
        // it is dismissed.
        Assert.Equal([pending.Notification.Id!.Value], center.DisplayedIds);
        service.DismissAllDisplayedNotifications();
        Assert.Empty(center.DisplayedIds);
    }

    [Fact]
    public void The_center_fires_each_notification_at_its_latest_schedule_in_time_order_after_replacements_and_cancels()
    {
        var center = NewCenter();
        center.RegisterChannel(new NotificationChannel("c", "C", "d", 3, false, true, false, false, null, 0));
        var fired = new List<(int Id, string Title)>();
        center.NotificationReceived += (id, _, record) => fired.Add((id, record.Title));
        void Send(int id, string title, int minute) => center.SendNotificationWithExplicitId(
            new NotificationRecord { Title = title, FireTime = Ten.AddMinutes(minute) }, "c", id);
        Send(1, "a", 1);
        Send(2, "b", 3);
        // Sending under an id that is still scheduled replaces the earlier entry, so "a" at minute
        // 1 is gone.
        Send(1, "a2", 5);
        center.CancelScheduledNotification(2);
        Send(3, "d", 2);
        Send(4, "e", 2);

        var seen = new List<List<(int, string)>>();
        foreach (var minute in new[] { 1, 3, 4, 6, 7 })
        {
            _clock.Now = Ten.AddMinutes(minute);
            center.DeliverDue();
            // Copies the batch, because fired is cleared right after; storing the list itself
            // would leave every entry empty.
            seen.Add([.. fired]);
            fired.Clear();
        }

        // Minute 1 is empty because id 1 was moved to minute 5. At minute 3, ids 3 and 4, both due
        // at 2, fire in the order they were sent, while id 2 has been cancelled. Minute 4 brings
        // nothing, minute 6 brings id 1 with its new title, and minute 7 shows that nothing fires
        // twice.
        Assert.Equal([[], [(3, "d"), (4, "e")], [], [(1, "a2")], []], seen);
        Assert.Empty(center.ScheduledIds);
    }

    [Fact]
    public void The_engine_delivers_due_notifications_in_its_frames()
    {
        using var host = new HeadlessEngine();
        var service = new MobileNotificationService(Channels);
        var delivered = new List<PendingNotification>();
        service.OnLocalNotificationDeliveredEvent += delivered.Add;

        // Already a second overdue by the real clock, so a single frame is enough to deliver it.
        service.ScheduleNotification(Notification(service, "now", DateTime.Now.AddSeconds(-1)));
        host.Step();

        Assert.Single(delivered);
        Assert.Contains(host.Engine.Scenes.KeptScene.GetRootObjects(), o => o.Name == "NotificationService");
    }

    [Fact]
    public void The_three_argument_channel_registers_a_pop_up_public_channel_with_badges_and_vibration()
    {
        var center = NewCenter();
        var platform = new DesktopNotificationsPlatform(center);

        platform.RegisterChannel(Channels[0]);
        // Sets the options the short constructor leaves out, and gives a second vibration entry
        // that does not fit in 32 bits.
        platform.RegisterChannel(new GameNotificationChannel("alarm", "Alarm", "d",
            GameNotificationChannel.NotificationStyle.NoSound, false, true, false, true,
            GameNotificationChannel.PrivacyMode.Secret, [100, 0x1_0000_0002]));

        var loot = center.Channels.Single(c => c.Id == "loot_boxes");
        Assert.Equal(new NotificationChannel("loot_boxes", "Crates", "Crates ready to open", 4, false, true, false,
            true, null, 1), loot);
        var alarm = center.Channels.Single(c => c.Id == "alarm");
        // NoSound arrives as importance 2 and Secret as visibility -1, against 4 and 1 for the
        // channel made with three arguments.
        Assert.Equal((2, true, false, true, false, -1), (alarm.Importance, alarm.CanBypassDoNotDisturb,
            alarm.CanShowBadge, alarm.EnableLights, alarm.EnableVibration, alarm.LockScreenVisibility));
        // Vibration entries are cut to their low 32 bits: 0x1_0000_0002 becomes 2, while 100
        // passes unchanged.
        Assert.Equal([100L, 2L], alarm.VibrationPattern!);
    }

    [Fact]
    public void Scheduling_nothing_or_a_foreign_record_fails_and_sends_nothing()
    {
        var center = NewCenter();
        var platform = new DesktopNotificationsPlatform(center);

        // The cast makes this call go through the interface, while the next one is made on the
        // class itself, so both ways in are covered.
        Assert.Equal("gameNotification", Assert.Throws<ArgumentNullException>(
            () => ((IGameNotificationsPlatform)platform).ScheduleNotification(null!)).ParamName);
        // A notification of another platform's type is refused and not converted, so nothing
        // reaches the center.
        var error = Assert.Throws<InvalidOperationException>(
            () => platform.ScheduleNotification(new EditorGameNotification()));
        Assert.Equal("Notification provided to ScheduleNotification isn't a DesktopGameNotification.", error.Message);
        Assert.Empty(center.ScheduledIds);
    }

    [Fact]
    public void Notifications_are_always_on_and_permission_takes_one_frame()
    {
        using var host = new HeadlessEngine();
        var service = new MobileNotificationService(Channels, new DesktopNotificationsPlatform(NewCenter()));

        // The task is deliberately not awaited: it completes in the engine frame run by the Step
        // below, so waiting for it here would block that very step.
        var permission = service.RequestPermissions();
        Assert.False(permission.IsCompleted);
        host.Step();

        Assert.True(permission.IsCompletedSuccessfully);
        Assert.True(service.IsNotificationsOn);
        Assert.False(service.IsNotificationsDenied);
    }

    /// <summary>
    /// Every center made here shares the test's clock, so moving _clock.Now affects it at once.
    /// </summary>
    private LocalNotificationCenter NewCenter() => new(_clock);

    /// <summary>
    /// Leaves Id null, so the platform assigns one at scheduling unless the test sets it first.
    /// </summary>
    private static IGameNotification Notification(INotificationService service, string title, DateTime due)
    {
        var notification = service.CreateNotification();
        notification.Title = title;
        notification.DeliveryTime = due;
        return notification;
    }
}
