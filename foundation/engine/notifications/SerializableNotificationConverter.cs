/*
 * Copies notification values field by field between the live record and the struct kept in the
 * settings. Both directions must list the same fields, or a value is lost on the round trip.
 */
namespace Corvane.NotificationService;

/// <summary>Turns pending notifications into their saved form and back.</summary>
public static class SerializableNotificationConverter
{
    public static SerializableNotification AsSerializableNotification(PendingNotification pendingNotification)
    {
        ArgumentNullException.ThrowIfNull(pendingNotification);
        var notification = pendingNotification.Notification;
        // Only these seven values survive saving. Icons, the auto-cancel flag and the entry's
        // Reschedule mark are left out.
        return new SerializableNotification
        {
            Id = notification.Id,
            Title = notification.Title,
            Body = notification.Body,
            Subtitle = notification.Subtitle,
            Channel = notification.Channel,
            BadgeNumber = notification.BadgeNumber,
            DeliveryTime = notification.DeliveryTime,
        };
    }

    /// <summary>A new notification of the platform carrying the saved values.</summary>
    public static IGameNotification AsGameNotification(SerializableNotification serializableNotification,
        IGameNotificationsPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        // The platform creates the record, so it has the type that platform works with; whatever
        // the struct lacks keeps the value CreateNotification gave it.
        var notification = platform.CreateNotification();
        notification.Id = serializableNotification.Id;
        notification.Title = serializableNotification.Title;
        notification.Body = serializableNotification.Body;
        notification.Subtitle = serializableNotification.Subtitle;
        notification.Channel = serializableNotification.Channel;
        notification.BadgeNumber = serializableNotification.BadgeNumber;
        notification.DeliveryTime = serializableNotification.DeliveryTime;
        return notification;
    }
}
