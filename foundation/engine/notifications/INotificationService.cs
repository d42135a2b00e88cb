namespace Corvane.NotificationService;

/// <summary>The game's local notifications: schedule, cancel and dismiss them, and hear of deliveries and expiries.</summary>
public interface INotificationService
{
    /// <summary>A pending notification was delivered while the game was in the foreground.</summary>
    event Action<PendingNotification>? OnLocalNotificationDeliveredEvent;

    /// <summary>A queued notification's delivery time passed.</summary>
    event Action<PendingNotification>? OnLocalNotificationExpiredEvent;

    bool IsNotificationsOn { get; }

    bool IsNotificationsDenied { get; }

    /// <summary>The manager's pending list itself (live).</summary>
    IReadOnlyList<PendingNotification> PendingNotifications { get; }

    IGameNotification CreateNotification();

    PendingNotification? ScheduleNotification(IGameNotification gameNotification);

    void CancelNotification(int notificationId);

    void DismissNotification(int notificationId);

    void CancelAllScheduledNotifications();

    void DismissAllDisplayedNotifications();

    /// <summary>Completes a frame later; the desktop asks nothing.</summary>
    Task RequestPermissions();
}
