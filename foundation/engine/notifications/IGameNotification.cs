namespace Corvane.NotificationService;

/// <summary>A local notification as the game sees it, whatever the platform's own record looks like.</summary>
public interface IGameNotification
{
    /// <summary>Identifies the notification with the platform; empty until assigned.</summary>
    int? Id { get; set; }

    string Title { get; set; }

    string Body { get; set; }

    string Subtitle { get; set; }

    /// <summary>The id of the channel it is posted on.</summary>
    string Channel { get; set; }

    int? BadgeNumber { get; set; }

    /// <summary>Dismiss when clicked.</summary>
    bool ShouldAutoCancel { get; set; }

    /// <summary>When it is to be delivered, in local time.</summary>
    DateTime? DeliveryTime { get; set; }

    /// <summary>Whether it has been handed to the platform.</summary>
    bool Scheduled { get; }

    string SmallIcon { get; set; }

    string LargeIcon { get; set; }
}
