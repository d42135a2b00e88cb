namespace Corvane.NotificationService;

/// <summary>When pending notifications reach the platform, and what happens on return to the foreground.</summary>
[Flags]
public enum OperatingMode
{
    /// <summary>Every notification goes to the platform when it is scheduled.</summary>
    NoQueue = 0,

    /// <summary>A notification with a delivery time waits until the application leaves the foreground.</summary>
    Queue = 1,

    /// <summary>On return to the foreground everything scheduled with the platform is cancelled.</summary>
    ClearOnForegrounding = 2,

    /// <summary>With <see cref="ClearOnForegrounding"/>: entries marked for rescheduling are scheduled again.</summary>
    RescheduleAfterClearing = 4,

    QueueAndClear = Queue | ClearOnForegrounding,

    QueueClearAndReschedule = Queue | ClearOnForegrounding | RescheduleAfterClearing,
}
