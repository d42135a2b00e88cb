using Platform.Engine.Notifications;

namespace Corvane.NotificationService;

/// <summary>
/// A notification on the desktop platform: a view over the engine's notification record. It has no subtitle; an
/// empty badge is stored as -1; its delivery time is always present.
/// </summary>
public sealed class DesktopGameNotification : IGameNotification
{
    public DesktopGameNotification() => InternalNotification = new NotificationRecord();

    /// <summary>A delivered notification: a copy of its record, with its id and channel.</summary>
    public DesktopGameNotification(NotificationRecord record, int id, string channel)
    {
        ArgumentNullException.ThrowIfNull(record);
        InternalNotification = record.Copy();
        Id = id;
        DeliveredChannel = channel;
    }

    /// <summary>The engine's record of the notification.</summary>
    public NotificationRecord InternalNotification { get; }

    public int? Id { get; set; }

    public string DeliveredChannel { get; set; } = string.Empty;

    public bool Scheduled { get; private set; }

    public string Title
    {
        get => InternalNotification.Title;
        set => InternalNotification.Title = value ?? string.Empty;
    }

    public string Body
    {
        get => InternalNotification.Text;
        set => InternalNotification.Text = value ?? string.Empty;
    }

    /// <summary>Always empty: the platform shows no subtitle.</summary>
    public string Subtitle
    {
        get => string.Empty;
        set { }
    }

    public string Channel
    {
        get => DeliveredChannel;
        set => DeliveredChannel = value;
    }

    public int? BadgeNumber
    {
        get => InternalNotification.Number == -1 ? null : InternalNotification.Number;
        set => InternalNotification.Number = value ?? -1;
    }

    public bool ShouldAutoCancel
    {
        get => InternalNotification.ShouldAutoCancel;
        set => InternalNotification.ShouldAutoCancel = value;
    }

    public DateTime? DeliveryTime
    {
        get => InternalNotification.FireTime;
        set => InternalNotification.FireTime = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string SmallIcon
    {
        get => InternalNotification.SmallIcon;
        set => InternalNotification.SmallIcon = value ?? string.Empty;
    }

    public string LargeIcon
    {
        get => InternalNotification.LargeIcon;
        set => InternalNotification.LargeIcon = value ?? string.Empty;
    }

    internal void OnScheduled() => Scheduled = true;
}
