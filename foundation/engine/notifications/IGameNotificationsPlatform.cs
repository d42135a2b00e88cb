namespace Corvane.NotificationService;

/// <summary>What the notification manager needs of a platform's local notifications.</summary>
public interface IGameNotificationsPlatform
{
    /// <summary>A notification was delivered.</summary>
    event Action<IGameNotification>? NotificationReceived;

    /// <summary>The channel new notifications are put on.</summary>
    string? DefaultChannelId { get; set; }

    void RegisterChannel(GameNotificationChannel notificationChannel);

    IGameNotification CreateNotification();

    void ScheduleNotification(IGameNotification gameNotification);

    void CancelNotification(int notificationId);

    void DismissNotification(int notificationId);

    void CancelAllScheduledNotifications();

    void DismissAllDisplayedNotifications();

    void OnForeground();

    void OnBackground();
}
