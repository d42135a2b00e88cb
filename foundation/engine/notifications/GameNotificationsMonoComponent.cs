/*
 * Carries pending notifications through focus changes, with _pending as the working list and the
 * stored settings as the copy that outlives it. Initialize takes the platform and ends in
 * OnForegrounding, which rebuilds the list from the settings. ScheduleNotification then adds
 * entries, while Update and OnNotificationReceived take them out as they expire or arrive. When
 * focus goes, OnApplicationFocus lets QueueOnBackground hand queued entries to the platform, then
 * writes the list for the next OnForegrounding. Members that use the Platform property throw until
 * Initialize has run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.NotificationService;

/// <summary>
/// Keeps the game's pending local notifications on top of a notification platform: schedules them at once or
/// queues them until the application leaves the foreground (by <see cref="Mode"/>), numbers their badges, drops
/// expired ones, reports deliveries and expiries, and saves the pending list under "notifications" whenever focus
/// is lost, so it is known again when focus returns.
/// </summary>
public sealed class GameNotificationsMonoComponent : Component
{
    /// <summary>The stored-settings key of the saved pending list.</summary>
    public const string SettingsKey = "notifications";

    /// <summary>
    /// The shortest lead a queued notification may have when focus is lost; QueueOnBackground drops
    /// those due sooner.
    /// </summary>
    private static readonly TimeSpan _minimumNotificationTime = TimeSpan.FromSeconds(2);

    private readonly List<PendingNotification> _pending = [];
    private IGameNotificationsPlatform? _platform;
    /// <summary>
    /// Gates OnNotificationReceived, so deliveries are ignored while focus is away and after
    /// OnDestroy.
    /// </summary>
    private bool _inForeground = true;

    /// <summary>
    /// RescheduleAfterClearing counts only together with ClearOnForegrounding; both places that
    /// test it do so under that flag.
    /// </summary>
    public OperatingMode Mode { get; set; } = OperatingMode.NoQueue;

    /// <summary>
    /// Takes effect only in a queueing mode, and only while no pending notification carries a badge
    /// number of its own.
    /// </summary>
    public bool AutoBadging { get; set; } = true;

    /// <summary>A pending notification was delivered while in the foreground.</summary>
    public Action<PendingNotification>? OnLocalNotificationDelivered { get; set; }

    /// <summary>A queued notification's delivery time passed.</summary>
    public Action<PendingNotification>? OnLocalNotificationExpired { get; set; }

    /// <summary>The device's local clock; the system's unless a test sets another.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// A live view of the list, not a snapshot. Its entries are replaced by new objects whenever
    /// focus returns.
    /// </summary>
    public IReadOnlyList<PendingNotification> PendingNotifications => _pending;

    public bool Initialized { get; private set; }

    /// <summary>
    /// Local time, and DateTime comparison ignores Kind, so delivery times have to be local as
    /// well.
    /// </summary>
    private DateTime Now => Clock.GetLocalNow().DateTime;

    // Read every frame: HasFlag boxes where the JIT does not make it a test.
    private bool Queues => (Mode & OperatingMode.Queue) != 0;

    /// <summary>Takes <paramref name="platform"/>, registers the channels (the first is the default one), listens for
    /// deliveries and restores the saved list.</summary>
    public void Initialize(GameNotificationChannel[] channels, IGameNotificationsPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(channels);
        ArgumentNullException.ThrowIfNull(platform);
        if (Initialized)
        {
            throw new InvalidOperationException("NotificationsManager already initialized.");
        }

        Initialized = true;
        _platform = platform;
        for (var i = 0; i < channels.Length; i++)
        {
            if (i == 0)
            {
                // The first channel becomes the default before it is registered; an empty array
                // leaves the platform's default untouched.
                platform.DefaultChannelId = channels[i].Id;
            }

            platform.RegisterChannel(channels[i]);
        }

        platform.NotificationReceived += OnNotificationReceived;
        // Comes last because it needs _platform set and, in a clearing mode, may schedule saved
        // notifications on the channels registered above.
        OnForegrounding();
    }

    public IGameNotification CreateNotification() => Platform.CreateNotification();

    /// <summary>Hands the notification to the platform now, or queues it (by <see cref="Mode"/>).</summary>
    public PendingNotification? ScheduleNotification(IGameNotification? notification)
    {
        // Read before the null check, so a call ahead of Initialize throws even for a null
        // notification.
        var platform = Platform;
        if (notification is null)
        {
            return null;
        }

        // A notification without a delivery time has nothing to wait for, so it goes to the
        // platform even in a queueing mode.
        if (!Queues || notification.DeliveryTime is null)
        {
            platform.ScheduleNotification(notification);
        }
        else
        {
            // The id is given now, not at the later hand-over, so a queued notification can
            // already be cancelled by it. An id set by the caller is kept.
            notification.Id ??= NewId(Now);
        }

        var pending = new PendingNotification(notification);
        _pending.Add(pending);
        return pending;
    }

    public void CancelNotification(int notificationId)
    {
        // The platform is asked even when the notification is still queued here, since the id
        // alone does not tell which side holds it.
        Platform.CancelNotification(notificationId);
        var index = _pending.FindIndex(p => p.Notification.Id == notificationId);
        if (index >= 0)
        {
            _pending.RemoveAt(index);
        }
    }

    public void CancelAllNotifications()
    {
        Platform.CancelAllScheduledNotifications();
        _pending.Clear();
    }

    public void DismissNotification(int notificationId) => Platform.DismissNotification(notificationId);

    public void DismissAllNotifications() => Platform.DismissAllDisplayedNotifications();

    /// <summary>A queued id: the positive part of a hash of the local time to the microsecond.</summary>
    public static int NewId(DateTime now)
    {
        // Gives 18 ASCII digits, from the two-digit year to the microsecond; equal times give
        // equal ids.
        var text = now.ToString("yyMMddHHmmssffffff", CultureInfo.InvariantCulture);
        var hash = 2166136261u;
        foreach (var b in Encoding.ASCII.GetBytes(text))
        {
            hash = unchecked((hash ^ b) * 16777619u);
        }

        // Clears the sign bit, so the id lies between 0 and int.MaxValue: 0x80000005 becomes 5.
        return unchecked((int)hash) & 0x7FFFFFFF;
    }

    protected override void Update()
    {
        if (!Queues)
        {
            return;
        }

        var now = Now;
        // Walks backwards so that a removal does not shift entries still to be visited.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var pending = _pending[i];
            // A null delivery time compares as false, so untimed notifications do not expire here.
            if (pending.Notification.DeliveryTime < now)
            {
                _pending.RemoveAt(i);
                OnLocalNotificationExpired?.Invoke(pending);
            }
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!Initialized)
        {
            return;
        }

        // Set before OnForegrounding and before the hand-over, so a delivery raised during either
        // is judged by the new state.
        _inForeground = hasFocus;
        if (hasFocus)
        {
            OnForegrounding();
            return;
        }

        var platform = _platform!;
        platform.OnBackground();
        if (Queues)
        {
            // Runs before the filter below, which therefore judges IsWithPlatform as it stands
            // after the hand-over.
            QueueOnBackground(platform);
        }

        var clears = Mode.HasFlag(OperatingMode.ClearOnForegrounding);
        var reschedules = Mode.HasFlag(OperatingMode.RescheduleAfterClearing);
        // Without clearing, whatever the platform holds is saved. With clearing, only timed
        // entries marked Reschedule are, and only if rescheduling is on; otherwise an empty list
        // replaces the earlier one.
        var saved = _pending
            .Where(p => clears
                ? reschedules && p.Reschedule && p.IsWithPlatform && p.Notification.DeliveryTime is not null
                : p.IsWithPlatform)
            .Select(SerializableNotificationConverter.AsSerializableNotification)
            .ToList();
        Engine.Current.Settings.SetString(SettingsKey, JsonSerializer.Serialize(saved, JsonDefaults.Options));
    }

    protected override void OnDestroy()
    {
        if (_platform is null)
        {
            return;
        }

        // A null _platform means Initialize never completed its checks, so there is nothing to
        // detach. The pending list is not saved here; that happens on focus loss.
        _platform.NotificationReceived -= OnNotificationReceived;
        (_platform as IDisposable)?.Dispose();
        _inForeground = false;
    }

    private IGameNotificationsPlatform Platform =>
        _platform ?? throw new InvalidOperationException("Must call Initialize() first.");

    private void QueueOnBackground(IGameNotificationsPlatform platform)
    {
        var soonest = Now + _minimumNotificationTime;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var pending = _pending[i];
            // With focus lost at 12:00:00, a queued entry for 12:00:01 is dropped and one for
            // 12:00:02 stays. Dropped entries do not raise OnLocalNotificationExpired.
            if (!pending.IsWithPlatform && pending.Notification.DeliveryTime < soonest)
            {
                _pending.RemoveAt(i);
            }
        }

        // One badge number set by the caller turns automatic numbering off for the whole list.
        var badged = AutoBadging && _pending.All(p => p.Notification.BadgeNumber is null);
        if (badged)
        {
            // Sorting by the null test first puts untimed entries last; a plain sort by time would
            // put them first.
            var ordered = _pending.OrderBy(p => p.Notification.DeliveryTime is null)
                .ThenBy(p => p.Notification.DeliveryTime).ToList();
            _pending.Clear();
            _pending.AddRange(ordered);
            var badge = 1;
            foreach (var pending in _pending)
            {
                // Entries already with the platform use up no number: for 10:00, 11:00 and 12:00
                // with 11:00 already handed over, 10:00 gets 1 and 12:00 gets 2.
                if (pending.Notification.DeliveryTime is not null && !pending.IsWithPlatform)
                {
                    pending.Notification.BadgeNumber = badge++;
                }
            }
        }

        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (!_pending[i].IsWithPlatform)
            {
                platform.ScheduleNotification(_pending[i].Notification);
            }
        }

        if (badged)
        {
            // Takes the automatic numbers off again after the hand-over; left in place, they would
            // look like the caller's own and stop numbering at the next focus loss.
            foreach (var pending in _pending.Where(p => p.Notification.DeliveryTime is not null))
            {
                pending.Notification.BadgeNumber = null;
            }
        }
    }

    private void OnForegrounding()
    {
        var platform = _platform!;
        // The list is rebuilt from the settings alone, so entries that were not saved are
        // forgotten here.
        _pending.Clear();
        platform.OnForeground();
        var saved = ReadSaved();
        var now = Now;
        if (Mode.HasFlag(OperatingMode.ClearOnForegrounding))
        {
            // Cancelled before the saved entries are scheduled again, or the new ones would be
            // cancelled with the old.
            platform.CancelAllScheduledNotifications();
            if (saved is null || !Mode.HasFlag(OperatingMode.RescheduleAfterClearing))
            {
                return;
            }

            foreach (var record in saved.Where(r => r.DeliveryTime > now))
            {
                var rescheduled = ScheduleNotification(
                    SerializableNotificationConverter.AsGameNotification(record, platform));
                // Marks the entry so that it passes the save filter at the next focus loss too.
                // The result is not null because the notification passed in is not.
                rescheduled!.Reschedule = true;
            }

            return;
        }

        foreach (var record in saved?.Where(r => r.DeliveryTime > now) ?? [])
        {
            // Added directly, without ScheduleNotification, because the platform's schedule was
            // not cleared in this mode and a second send is not wanted.
            _pending.Add(new PendingNotification(SerializableNotificationConverter.AsGameNotification(record, platform))
            {
                Restored = true,
            });
        }
    }

    private static List<SerializableNotification>? ReadSaved()
    {
        try
        {
            return JsonSerializer.Deserialize<List<SerializableNotification>>(
                Engine.Current.Settings.GetString(SettingsKey), JsonDefaults.Options);
        }
        catch (JsonException)
        {
            // Text that does not parse as the list counts as no saved list, so a damaged setting
            // does not stop start-up.
            return null;
        }
    }

    private void OnNotificationReceived(IGameNotification deliveredNotification)
    {
        if (!_inForeground)
        {
            return;
        }

        var index = _pending.FindIndex(p => p.Notification.Id == deliveredNotification.Id);
        if (index < 0)
        {
            return;
        }

        var pending = _pending[index];
        OnLocalNotificationDelivered?.Invoke(pending);
        // Removed by object, not by index, because the handler may have changed the list. During
        // the handler the entry is still pending.
        _pending.Remove(pending);
    }
}
