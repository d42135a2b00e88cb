/*
 * Wraps the notification manager component so the game can use it through a plain interface. The
 * constructor builds the host object, connects the manager's two callbacks to this class's events
 * and then initialises it with channels and platform; from then on each request goes straight to
 * that manager, which holds the pending list. Only the permission members are answered here, with
 * fixed values and a one-frame wait.
 */
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.NotificationService;

/// <summary>
/// The game's local-notification service: the notification manager on its own engine object "NotificationService"
/// (kept across scene loads), given the channels and the desktop platform, with every request forwarded to it.
/// </summary>
public sealed class MobileNotificationService : INotificationService
{
    private readonly GameNotificationsMonoComponent _manager;

    public MobileNotificationService(GameNotificationChannel[] channels)
        : this(channels, new DesktopNotificationsPlatform())
    {
    }

    public MobileNotificationService(GameNotificationChannel[] channels, IGameNotificationsPlatform platform)
    {
        var host = new EngineObject("NotificationService");
        _manager = host.AddComponent<GameNotificationsMonoComponent>();
        // Each callback looks up its event when it fires, so later subscribers are reached and
        // having none is harmless. Both are set before Initialize, so anything raised during it is
        // already forwarded.
        _manager.OnLocalNotificationDelivered = pending => OnLocalNotificationDeliveredEvent?.Invoke(pending);
        _manager.OnLocalNotificationExpired = pending => OnLocalNotificationExpiredEvent?.Invoke(pending);
        _manager.Initialize(channels, platform);
        host.KeepAcrossScenes();
    }

    public event Action<PendingNotification>? OnLocalNotificationDeliveredEvent;

    public event Action<PendingNotification>? OnLocalNotificationExpiredEvent;

    public bool IsNotificationsOn => true;

    public bool IsNotificationsDenied => false;

    /// <summary>
    /// Callers see later changes through this list, so copy it before cancelling or scheduling
    /// while looping over it.
    /// </summary>
    public IReadOnlyList<PendingNotification> PendingNotifications => _manager.PendingNotifications;

    /// <summary>The manager itself, for the engine's focus calls and for tests.</summary>
    public GameNotificationsMonoComponent Manager => _manager;

    public IGameNotification CreateNotification() => _manager.CreateNotification();

    public PendingNotification? ScheduleNotification(IGameNotification gameNotification) =>
        _manager.ScheduleNotification(gameNotification);

    public void CancelNotification(int notificationId) => _manager.CancelNotification(notificationId);

    public void DismissNotification(int notificationId) => _manager.DismissNotification(notificationId);

    public void CancelAllScheduledNotifications() => _manager.CancelAllNotifications();

    public void DismissAllDisplayedNotifications() => _manager.DismissAllNotifications();

    public async Task RequestPermissions() => await Engine.Current.Tasks.NextFrame();
}
