/*
 * Adapts the engine's LocalNotificationCenter to the game's notification interface.
 * CreateNotification makes a DesktopGameNotification on the default channel, ScheduleNotification
 * sends its engine record to the center, and deliveries come back through OnNotificationReceived,
 * wrapped in a new DesktopGameNotification. The constructor subscribes to the center and Dispose
 * unsubscribes, so an instance reports deliveries only between the two.
 */
using Platform.Engine;
using Platform.Engine.Notifications;

namespace Corvane.NotificationService;

/// <summary>The notification platform on the desktop: channels and notifications go to the engine's
/// <see cref="LocalNotificationCenter"/>, and the notifications it delivers are reported.</summary>
public sealed class DesktopNotificationsPlatform : IGameNotificationsPlatform<DesktopGameNotification>, IDisposable
{
    private readonly LocalNotificationCenter _center;

    /// <summary>On the running engine's notification center.</summary>
    public DesktopNotificationsPlatform()
        : this(Engine.Current.Notifications)
    {
    }

    public DesktopNotificationsPlatform(LocalNotificationCenter center)
    {
        _center = center ?? throw new ArgumentNullException(nameof(center));
        _center.NotificationReceived += OnNotificationReceived;
    }

    public event Action<IGameNotification>? NotificationReceived;

    /// <summary>
    /// Read when a notification is created, so a later change does not move notifications that
    /// already exist.
    /// </summary>
    public string? DefaultChannelId { get; set; }

    /// <summary>
    /// The style and privacy enums cross as their numbers, Popup as 4 for example. The pattern's
    /// ints are widened to long, and an absent pattern stays null.
    /// </summary>
    public void RegisterChannel(GameNotificationChannel notificationChannel) =>
        _center.RegisterChannel(new NotificationChannel(notificationChannel.Id, notificationChannel.Name,
            notificationChannel.Description, (int)notificationChannel.Style, notificationChannel.HighPriority,
            notificationChannel.ShowsBadge, notificationChannel.ShowLights, notificationChannel.Vibrates,
            notificationChannel.VibrationPattern?.Select(v => (long)v).ToArray(), (int)notificationChannel.Privacy));

    public DesktopGameNotification CreateNotification() => new() { Channel = DefaultChannelId ?? string.Empty };

    IGameNotification IGameNotificationsPlatform.CreateNotification() => CreateNotification();

    public void ScheduleNotification(IGameNotification gameNotification)
    {
        ArgumentNullException.ThrowIfNull(gameNotification);
        if (gameNotification is not DesktopGameNotification notification)
        {
            throw new InvalidOperationException(
                "Notification provided to ScheduleNotification isn't a DesktopGameNotification.");
        }

        // The variable's static type picks the typed overload here, so this is no recursion.
        ScheduleNotification(notification);
    }

    public void ScheduleNotification(DesktopGameNotification gameNotification)
    {
        ArgumentNullException.ThrowIfNull(gameNotification);
        // A preset id is kept and sent explicitly. Without one the center picks the id, which is
        // written back so that the caller can cancel or dismiss by it.
        if (gameNotification.Id is { } id)
        {
            _center.SendNotificationWithExplicitId(gameNotification.InternalNotification, gameNotification.Channel, id);
        }
        else
        {
            gameNotification.Id = _center.SendNotification(gameNotification.InternalNotification,
                gameNotification.Channel);
        }

        // Reached only when the send did not throw, so a failed send leaves Scheduled as it was.
        gameNotification.OnScheduled();
    }

    public void CancelNotification(int notificationId) => _center.CancelScheduledNotification(notificationId);

    public void DismissNotification(int notificationId) => _center.CancelDisplayedNotification(notificationId);

    public void CancelAllScheduledNotifications() => _center.CancelAllScheduledNotifications();

    public void DismissAllDisplayedNotifications() => _center.CancelAllDisplayedNotifications();

    public void OnForeground()
    {
    }

    public void OnBackground()
    {
    }

    public void Dispose() => _center.NotificationReceived -= OnNotificationReceived;

    /// <summary>
    /// The wrapper copies the record, so a handler that edits the notification leaves the center's
    /// record alone. Without a subscriber no wrapper is built.
    /// </summary>
    private void OnNotificationReceived(int id, string channel, NotificationRecord record) =>
        NotificationReceived?.Invoke(new DesktopGameNotification(record, id, channel));
}
