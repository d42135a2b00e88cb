namespace Platform.Engine.Notifications;

/// <summary>A channel local notifications are posted on, with how the desktop shows them.</summary>
/// <param name="Importance">0 none, 2 no sound, 3 default, 4 pop-up.</param>
/// <param name="LockScreenVisibility">-1 secret, 0 private, 1 public.</param>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance,
    bool CanBypassDoNotDisturb, bool CanShowBadge, bool EnableLights, bool EnableVibration,
    long[]? VibrationPattern, int LockScreenVisibility);
