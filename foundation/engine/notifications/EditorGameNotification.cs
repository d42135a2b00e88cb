/*
 * Backs its settable values with plain auto-properties and no engine record, so the desktop
 * platform's ScheduleNotification refuses it with an InvalidOperationException.
 */
namespace Corvane.NotificationService;

/// <summary>A notification record that only stores its values; it is never scheduled.</summary>
public sealed class EditorGameNotification : IGameNotification
{
    public int? Id { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    public string Subtitle { get; set; } = string.Empty;

    public string Channel { get; set; } = string.Empty;

    public int? BadgeNumber { get; set; }

    public bool ShouldAutoCancel { get; set; }

    public DateTime? DeliveryTime { get; set; }

    /// <summary>
    /// Has no setter, so giving the notification an Id or a DeliveryTime leaves it false.
    /// </summary>
    public bool Scheduled => false;

    public string SmallIcon { get; set; } = string.Empty;

    public string LargeIcon { get; set; } = string.Empty;
}
