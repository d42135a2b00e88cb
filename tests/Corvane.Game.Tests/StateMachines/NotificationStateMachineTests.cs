/*
 * Drives NotificationStateMachine by publishing messages on a broker and reading back what the
 * notification service then holds as pending. The chart shares the broker, the clock and the game
 * logic with the test, so a test changes crates directly in the logic and then announces the
 * change with a message. Started must run before a message can reach the chart, and
 * PlayScreenOpenedMessage must follow before schedules are expected. Delivery times are compared
 * exactly with the fixture's clock, which tests move with Advance. NotificationsOff wraps the same
 * service to play a device on which permission has not been asked for yet.
 */
using Corvane.Game.Messages;
using Corvane.Game.StateMachines;
using Corvane.Game.Tests.Content;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Utils;
using Corvane.NotificationService;
using Corvane.Services;
using Corvane.TestKit;

namespace Corvane.Game.Tests.StateMachines;

/// <summary>
/// The notification chart over a game logic with crates: nothing until the first play screen, then crate-ready
/// notifications while crates unlock and one idle reminder per trip to the background.
/// </summary>
public sealed class NotificationStateMachineTests : IDisposable
{
    private readonly HeadlessEngine _host = new();
    private readonly LogicFixture _logic = new();
    private readonly MessageBrokerService _broker = new();
    private readonly MobileNotificationService _notifications;
    /// <summary>
    /// Null until Started runs, so Dispose has to allow for a test that failed before that.
    /// </summary>
    private FakeGameServices? _services;

    /// <summary>
    /// The two channels keep ready crates and idle reminders apart, so a test can tell from the
    /// channel which kind it got.
    /// </summary>
    public NotificationStateMachineTests()
    {
        _host.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        _host.Engine.Localization.Load();
        _logic.Build();
        _notifications = new MobileNotificationService(
        [
            new GameNotificationChannel(GameConstants.NotificationBoxesChannel, "Crates", "Crates"),
            new GameNotificationChannel(GameConstants.NotificationIdleBoxesChannel, "Idle", "Idle"),
        ]);
    }

    /// <summary>
    /// Read afresh at each use: an expected time computed after Advance counts from the moved
    /// clock.
    /// </summary>
    private DateTime Now => _logic.Time.DateTimeUtcNow;

    public void Dispose()
    {
        _services?.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Nothing_is_scheduled_before_the_first_play_screen_then_crates_get_ready_notifications_until_hurried()
    {
        var early = _logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig);
        var chart = Started();
        _logic.Logic.LootBoxLogic.StartUnlocking(early);
        _broker.Publish(new LootBoxUnlockingMessage { LootBoxId = early });
        _broker.Publish(new ApplicationPausedMessage { IsPaused = true });
        Assert.Empty(_notifications.PendingNotifications);

        // The unlocking message is sent a second time because the first came while the chart still
        // scheduled nothing.
        _broker.Publish(new PlayScreenOpenedMessage());
        _broker.Publish(new LootBoxUnlockingMessage { LootBoxId = early });

        var crate = Assert.Single(_notifications.PendingNotifications).Notification;
        // The crate's id doubles as the notification's id, so a hurry message that names the crate
        // is enough to find what to cancel.
        Assert.Equal((int)early.Id, crate.Id);
        Assert.Equal("Crate ready!", crate.Title);
        Assert.Equal("Your Common Crate is ready to open.", crate.Body);
        Assert.Equal(GameConstants.NotificationBoxesChannel, crate.Channel);
        // A common crate takes 3600 seconds. The clock is in UTC and delivery is in local time,
        // hence the offset: at 10:00 UTC with an offset of two hours the notification is due at
        // 13:00.
        Assert.Equal(Now.AddSeconds(3600) + _logic.Time.LocalOffset, crate.DeliveryTime);

        // This crate never started unlocking and has no notification, so hurrying it must leave
        // the other crate's in place.
        var never = _logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.RareBoxConfig);
        _broker.Publish(new LootBoxHurryCompletedMessage { LootBoxId = never });
        Assert.Single(_notifications.PendingNotifications);
        _broker.Publish(new LootBoxHurryCompletedMessage { LootBoxId = early });
        Assert.Empty(_notifications.PendingNotifications);
        // The test does not use the chart after starting it, so this keeps it from being collected
        // while messages are still being published.
        GC.KeepAlive(chart);
    }

    [Fact]
    public void Each_pause_leaves_one_idle_reminder_timed_from_the_last_pause()
    {
        var box = _logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig);
        var chart = Started();
        _broker.Publish(new PlayScreenOpenedMessage());

        // With the first pause at minute 0, its reminder would be due at minute 5. The second
        // pause comes at minute 3, so the one reminder left must be due at minute 8; a leftover
        // from the first pause would make Assert.Single fail.
        _broker.Publish(new ApplicationPausedMessage { IsPaused = true });
        _logic.Time.Advance(TimeSpan.FromMinutes(3));
        _broker.Publish(new ApplicationPausedMessage { IsPaused = false });
        _broker.Publish(new ApplicationPausedMessage { IsPaused = true });

        var idle = Assert.Single(_notifications.PendingNotifications).Notification;
        Assert.Equal(NotificationStateMachine.IdleNotificationId, idle.Id);
        Assert.Equal(GameConstants.NotificationIdleBoxesChannel, idle.Channel);
        Assert.Equal(("Crates are waiting", "None of your crates is unlocking. Start one now!"), (idle.Title, idle.Body));
        Assert.Equal(Now.AddMinutes(5) + _logic.Time.LocalOffset, idle.DeliveryTime);
        GC.KeepAlive((chart, box));
    }

    /// <summary>
    /// The first value picks a case of the switch in the test and the second is the expected title,
    /// null for no reminder. "no crate" has no case on purpose of the setup: it falls through and
    /// leaves the inventory empty, as a misspelt key would too.
    /// </summary>
    public static TheoryData<string, string?> IdleCases => new()
    {
        { "no crate", null },
        { "a crate unlocking, none unlocked", null },
        { "a locked crate, none unlocking", "Crates are waiting" },
        { "an unlocked crate behind a locked one", "Unopened crate" },
        { "an unlocked crate and one unlocking", "Unopened crate" },
    };

    [Theory]
    [MemberData(nameof(IdleCases))]
    public void The_idle_reminder_names_an_unlocked_crate_else_an_idle_slot_else_there_is_none(string crates,
        string? title)
    {
        var boxes = _logic.Logic.LootBoxLogic;
        switch (crates)
        {
            case "a crate unlocking, none unlocked":
                boxes.StartUnlocking(boxes.AddToInventory(LogicFixture.CommonBoxConfig));
                break;
            case "a locked crate, none unlocking":
                boxes.AddToInventory(LogicFixture.CommonBoxConfig);
                break;
            // The common crate is added first and stays locked, so the reminder must look past it
            // to the epic one, which is unlocked once 91 seconds have gone by.
            case "an unlocked crate behind a locked one":
                boxes.AddToInventory(LogicFixture.CommonBoxConfig);
                boxes.StartUnlocking(boxes.AddToInventory(LogicFixture.EpicBoxConfig));
                _logic.Time.Advance(TimeSpan.FromSeconds(91));
                break;
            // The epic crate is unlocked after 91 seconds. Only then does the common one start its
            // 3600 seconds, so it is still unlocking at the pause, and the unlocked crate decides
            // the title.
            case "an unlocked crate and one unlocking":
                boxes.StartUnlocking(boxes.AddToInventory(LogicFixture.EpicBoxConfig));
                _logic.Time.Advance(TimeSpan.FromSeconds(91));
                boxes.StartUnlocking(boxes.AddToInventory(LogicFixture.CommonBoxConfig));
                break;
        }

        var chart = Started();
        _broker.Publish(new PlayScreenOpenedMessage());
        // An idle reminder that is already pending when the pause comes. It is due a day ahead of
        // the real clock, so it can't fall due during the test. Where the chart schedules a new
        // one, SingleOrDefault throws if this one is still beside it.
        var stale = _notifications.CreateNotification();
        stale.Id = 7;
        stale.Channel = GameConstants.NotificationIdleBoxesChannel;
        stale.DeliveryTime = DateTime.Now.AddDays(1);
        _notifications.ScheduleNotification(stale);

        _broker.Publish(new ApplicationPausedMessage { IsPaused = true });

        Assert.Equal(title, _notifications.PendingNotifications.SingleOrDefault()?.Notification.Title);
        GC.KeepAlive(chart);
    }

    [Fact]
    public void Where_notifications_are_off_the_chart_waits_for_the_crates_collection_and_asks_first()
    {
        var notifications = new NotificationsOff(_notifications);
        var chart = Started(notifications);
        _broker.Publish(new PlayScreenOpenedMessage());
        _broker.Publish(new ApplicationPausedMessage { IsPaused = true });
        Assert.Empty(_notifications.PendingNotifications);

        // Collecting the crates is what makes the chart ask for permission. The request is a task,
        // so a few frames are run before the next pause to let the chart move on.
        _broker.Publish(new LootBoxCollectedAllMessage());
        _host.Steps(3);
        _broker.Publish(new ApplicationPausedMessage { IsPaused = true });

        Assert.Equal(1, notifications.PermissionRequests);
        Assert.Empty(_notifications.PendingNotifications); // no crate: permission granted, nothing to remind of
        // The same pause that left nothing a moment ago now schedules a reminder, because there is
        // a locked crate and none is unlocking.
        _logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig);
        _broker.Publish(new ApplicationPausedMessage { IsPaused = true });
        Assert.Single(_notifications.PendingNotifications);
        GC.KeepAlive(chart);
    }

    /// <summary>
    /// Builds the services around the shared broker and clock and starts the chart on them, with
    /// the plain service unless a wrapper is given. Call it once per test, as Dispose releases only
    /// the services made last.
    /// </summary>
    private NotificationStateMachine Started(INotificationService? notifications = null)
    {
        _services = new FakeGameServices
        {
            Broker = _broker,
            Time = _logic.Time,
            Notifications = notifications ?? _notifications,
        };
        var chart = new NotificationStateMachine(_logic.Logic, _services);
        chart.Run();
        return chart;
    }

    /// <summary>The real service, but reporting notifications off until permission has been asked for.</summary>
    private sealed class NotificationsOff(MobileNotificationService inner) : INotificationService
    {
        /// <summary>
        /// Subscribers are attached to the inner service itself, so its events reach them without
        /// being raised again here.
        /// </summary>
        public event Action<PendingNotification>? OnLocalNotificationDeliveredEvent
        {
            add => inner.OnLocalNotificationDeliveredEvent += value;
            remove => inner.OnLocalNotificationDeliveredEvent -= value;
        }

        public event Action<PendingNotification>? OnLocalNotificationExpiredEvent
        {
            add => inner.OnLocalNotificationExpiredEvent += value;
            remove => inner.OnLocalNotificationExpiredEvent -= value;
        }

        public int PermissionRequests { get; private set; }

        /// <summary>
        /// Follows the count: false at 0 and true from the first request on.
        /// </summary>
        public bool IsNotificationsOn => PermissionRequests > 0;

        public bool IsNotificationsDenied => false;

        public IReadOnlyList<PendingNotification> PendingNotifications => inner.PendingNotifications;

        public IGameNotification CreateNotification() => inner.CreateNotification();

        public PendingNotification? ScheduleNotification(IGameNotification gameNotification) =>
            inner.ScheduleNotification(gameNotification);

        public void CancelNotification(int notificationId) => inner.CancelNotification(notificationId);

        public void DismissNotification(int notificationId) => inner.DismissNotification(notificationId);

        public void CancelAllScheduledNotifications() => inner.CancelAllScheduledNotifications();

        public void DismissAllDisplayedNotifications() => inner.DismissAllDisplayedNotifications();

        public Task RequestPermissions()
        {
            // Counted before the inner call, so notifications already read as on while the
            // returned task is still running.
            PermissionRequests++;
            return inner.RequestPermissions();
        }
    }
}
