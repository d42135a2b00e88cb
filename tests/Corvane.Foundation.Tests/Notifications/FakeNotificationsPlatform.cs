/*
 * Keeps two records for tests to inspect: Calls, one ordered text log across the different
 * operations, and Scheduled, the notifications themselves. Nothing is delivered by time; a test
 * raises NotificationReceived through Deliver. Cancelling and dismissing only add a line to Calls,
 * so Scheduled keeps its entries and grows with each scheduling.
 */
using Corvane.NotificationService;

namespace Corvane.Foundation.Tests.Notifications;

/// <summary>Records what the manager asks of a platform; delivers on request.</summary>
internal sealed class FakeNotificationsPlatform : IGameNotificationsPlatform, IDisposable
{
    /// <summary>
    /// Ids run 500, 501 and so on, and are used up only by notifications that arrive without one.
    /// </summary>
    private int _nextId = 500;

    public event Action<IGameNotification>? NotificationReceived;

    public string? DefaultChannelId { get; set; }

    /// <summary>
    /// Registering a channel, creating a notification, delivering and disposing leave no line here.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<GameNotificationChannel> Channels { get; } = [];

    /// <summary>Each scheduled notification with the badge it had when it was handed over.</summary>
    public List<(IGameNotification Notification, int? Badge)> Scheduled { get; } = [];

    public bool Disposed { get; private set; }

    public void RegisterChannel(GameNotificationChannel notificationChannel) => Channels.Add(notificationChannel);

    public IGameNotification CreateNotification() => new Notification { Channel = DefaultChannelId ?? string.Empty };

    /// <summary>
    /// Accepts only the nested Notification type; any other implementation fails the cast before it
    /// is recorded.
    /// </summary>
    public void ScheduleNotification(IGameNotification gameNotification)
    {
        // Writes the id back to the caller's object. An id that is already set, say 7, is kept and
        // does not advance the counter.
        gameNotification.Id ??= _nextId++;
        ((Notification)gameNotification).IsScheduled = true;
        // The badge is copied now, because the caller still holds the same object and a later
        // change to it would otherwise hide the value it was scheduled with.
        Scheduled.Add((gameNotification, gameNotification.BadgeNumber));
        Calls.Add("schedule " + gameNotification.Title);
    }

    public void CancelNotification(int notificationId) => Calls.Add("cancel " + notificationId);

    public void DismissNotification(int notificationId) => Calls.Add("dismiss " + notificationId);

    public void CancelAllScheduledNotifications() => Calls.Add("cancel all");

    public void DismissAllDisplayedNotifications() => Calls.Add("dismiss all");

    public void OnForeground() => Calls.Add("foreground");

    public void OnBackground() => Calls.Add("background");

    /// <summary>
    /// Raises the event with a new object that carries only the id, so a listener has to match by
    /// id and not by reference. The id may be null, and without subscribers nothing happens.
    /// </summary>
    public void Deliver(int? id) => NotificationReceived?.Invoke(new Notification { Id = id });

    public void Dispose() => Disposed = true;

    public sealed class Notification : IGameNotification
    {
        public int? Id { get; set; }

        public string Title { get; set; } = string.Empty;

        public string Body { get; set; } = string.Empty;

        public string Subtitle { get; set; } = string.Empty;

        public string Channel { get; set; } = string.Empty;

        public int? BadgeNumber { get; set; }

        public bool ShouldAutoCancel { get; set; }

        public DateTime? DeliveryTime { get; set; }

        public bool Scheduled => IsScheduled;

        /// <summary>
        /// The writable side of Scheduled, which the interface type cannot be used to set.
        /// </summary>
        public bool IsScheduled { get; set; }

        public string SmallIcon { get; set; } = string.Empty;

        public string LargeIcon { get; set; } = string.Empty;
    }
}
