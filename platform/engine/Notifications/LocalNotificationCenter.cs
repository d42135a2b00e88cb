namespace Platform.Engine.Notifications;

/// <summary>
/// The desktop's local notifications: channels, notifications scheduled by id, and the ones displayed. While the
/// game runs, each frame delivers the notifications whose fire time has come: they move to the displayed ones and
/// <see cref="NotificationReceived"/> reports them. Nothing survives the process; the game keeps its own list.
/// </summary>
public sealed class LocalNotificationCenter
{
    private readonly TimeProvider _time;
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, Posted> _scheduled = [];
    private readonly SortedDictionary<int, Posted> _displayed = [];
    private int _lastId;

    // Never later than the earliest scheduled fire time, so a frame with nothing due returns without walking the
    // schedule (a walk of a sorted dictionary allocates).
    private DateTime _earliestDue = DateTime.MaxValue;

    public LocalNotificationCenter(TimeProvider time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    /// <summary>A notification was delivered: its id, its channel and what it shows.</summary>
    public event Action<int, string, NotificationRecord>? NotificationReceived;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>The ids of the notifications waiting to fire, in id order.</summary>
    public IReadOnlyCollection<int> ScheduledIds => _scheduled.Keys;

    /// <summary>The ids of the notifications delivered and not yet removed, in id order.</summary>
    public IReadOnlyCollection<int> DisplayedIds => _displayed.Keys;

    /// <summary>Registers a channel; registering one id again replaces its settings.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentException.ThrowIfNullOrEmpty(channel.Id);
        _channels[channel.Id] = channel;
    }

    /// <summary>Schedules a notification under a new id, which it returns.</summary>
    public int SendNotification(NotificationRecord record, string channelId)
    {
        var id = NextFreeId();
        SendNotificationWithExplicitId(record, channelId, id);
        return id;
    }

    /// <summary>Schedules a notification under <paramref name="id"/>, replacing one scheduled under it.</summary>
    public void SendNotificationWithExplicitId(NotificationRecord record, string channelId, int id)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(channelId);
        if (!_channels.ContainsKey(channelId))
        {
            throw new ArgumentException($"No notification channel '{channelId}' is registered.", nameof(channelId));
        }

        _scheduled[id] = new Posted(channelId, record.Copy());
        if (record.FireTime < _earliestDue)
        {
            _earliestDue = record.FireTime;
        }
    }

    public bool TryGetScheduled(int id, out string channelId, out NotificationRecord record)
    {
        var found = _scheduled.TryGetValue(id, out var posted);
        channelId = posted?.Channel ?? string.Empty;
        record = posted?.Record.Copy() ?? new NotificationRecord();
        return found;
    }

    public void CancelScheduledNotification(int id) => _scheduled.Remove(id);

    public void CancelAllScheduledNotifications() => _scheduled.Clear();

    public void CancelDisplayedNotification(int id) => _displayed.Remove(id);

    public void CancelAllDisplayedNotifications() => _displayed.Clear();

    /// <summary>Delivers every scheduled notification whose fire time has come, earliest first.</summary>
    public void DeliverDue()
    {
        var now = _time.GetLocalNow().DateTime;
        if (now >= _earliestDue)
        {
            Deliver(now);
        }
    }

    private void Deliver(DateTime now)
    {
        var due = _scheduled.Where(p => p.Value.Record.FireTime <= now)
            .OrderBy(p => p.Value.Record.FireTime).ThenBy(p => p.Key).ToArray();
        foreach (var (id, posted) in due)
        {
            _scheduled.Remove(id);
            _displayed[id] = posted;
            NotificationReceived?.Invoke(id, posted.Channel, posted.Record.Copy());
        }

        _earliestDue = _scheduled.Count == 0 ? DateTime.MaxValue : _scheduled.Values.Min(p => p.Record.FireTime);
    }

    private int NextFreeId()
    {
        do
        {
            _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        }
        while (_scheduled.ContainsKey(_lastId) || _displayed.ContainsKey(_lastId));

        return _lastId;
    }

    private sealed record Posted(string Channel, NotificationRecord Record);
}
