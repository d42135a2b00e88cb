namespace Platform.Engine.Timeline;

/// <summary>How a notification is sent.</summary>
[Flags]
public enum NotificationFlags
{
    None = 0,

    /// <summary>Also sent while editing (kept for authored data; there is no editor here).</summary>
    TriggerInEditMode = 1,

    /// <summary>Sent when a play starts after its time.</summary>
    Retroactive = 2,

    /// <summary>Sent once per play, however often the time passes it.</summary>
    TriggerOnce = 4,
}
