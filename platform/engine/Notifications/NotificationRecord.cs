namespace Platform.Engine.Notifications;

/// <summary>What a local notification shows and when it fires.</summary>
public sealed class NotificationRecord
{
    public string Title { get; set; } = string.Empty;

    public string Text { get; set; } = string.Empty;

    /// <summary>The badge number; -1 for none.</summary>
    public int Number { get; set; }

    /// <summary>Whether the notification goes away when clicked.</summary>
    public bool ShouldAutoCancel { get; set; }

    /// <summary>When it fires, in local time.</summary>
    public DateTime FireTime { get; set; }

    public string SmallIcon { get; set; } = string.Empty;

    public string LargeIcon { get; set; } = string.Empty;

    public NotificationRecord Copy() => (NotificationRecord)MemberwiseClone();
}
