namespace Corvane.NotificationService;

/// <summary>A channel notifications are posted on, and how the platform shows them.</summary>
public readonly struct GameNotificationChannel
{
    public readonly string Id;
    public readonly string Name;
    public readonly string Description;
    public readonly bool ShowsBadge;
    public readonly bool ShowLights;
    public readonly bool Vibrates;
    public readonly bool HighPriority;
    public readonly NotificationStyle Style;
    public readonly PrivacyMode Privacy;
    public readonly int[]? VibrationPattern;

    /// <summary>A pop-up channel that shows badges and vibrates, public on the lock screen.</summary>
    public GameNotificationChannel(string id, string name, string description)
        : this(id, name, description, NotificationStyle.Popup, showsBadge: true, showLights: false, vibrates: true,
            highPriority: false, PrivacyMode.Public, vibrationPattern: null)
    {
    }

    /// <param name="vibrationPattern">Milliseconds; each value keeps its low 32 bits.</param>
    public GameNotificationChannel(string id, string name, string description, NotificationStyle style,
        bool showsBadge, bool showLights, bool vibrates, bool highPriority, PrivacyMode privacy,
        long[]? vibrationPattern)
    {
        Id = id;
        Name = name;
        Description = description;
        ShowsBadge = showsBadge;
        ShowLights = showLights;
        Vibrates = vibrates;
        HighPriority = highPriority;
        Style = style;
        Privacy = privacy;
        VibrationPattern = vibrationPattern?.Select(v => unchecked((int)v)).ToArray();
    }

    /// <summary>The channel's importance; the values pass unchanged to the platform.</summary>
    public enum NotificationStyle
    {
        None = 0,
        NoSound = 2,
        Default = 3,
        Popup = 4,
    }

    /// <summary>What shows on the lock screen; the values pass unchanged to the platform.</summary>
    public enum PrivacyMode
    {
        Secret = -1,
        Private = 0,
        Public = 1,
    }
}
