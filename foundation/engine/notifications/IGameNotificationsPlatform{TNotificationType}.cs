namespace Corvane.NotificationService;

/// <summary>A platform whose notifications are all of one record type.</summary>
public interface IGameNotificationsPlatform<TNotificationType> : IGameNotificationsPlatform
    where TNotificationType : IGameNotification
{
    new TNotificationType CreateNotification();

    void ScheduleNotification(TNotificationType gameNotification);
}
