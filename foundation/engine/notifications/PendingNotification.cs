namespace Corvane.NotificationService;

/// <summary>A notification the manager is keeping track of until it is delivered or expires.</summary>
public sealed class PendingNotification
{
    public PendingNotification(IGameNotification notification) =>
        Notification = notification ?? throw new ArgumentNullException(nameof(notification));

    /// <summary>Schedule again after a return to the foreground that cleared the platform.</summary>
    public bool Reschedule { get; set; }

    public IGameNotification Notification { get; }

    /// <summary>Restored from the saved list: the platform already holds it, though this record is new.</summary>
    internal bool Restored { get; init; }

    /// <summary>Whether the platform holds the notification.</summary>
    internal bool IsWithPlatform => Notification.Scheduled || Restored;
}
