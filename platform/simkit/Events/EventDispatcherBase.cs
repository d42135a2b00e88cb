using System.Buffers;
using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// Delivers simulation events to front-end handlers by event type. The type table has the event base at index 0
/// and the class of id i at index i + 1; handlers of the base type receive every event, before the handlers of
/// the event's own type. Subscriptions are filed under a listener object and removed by it; a listener that
/// <see cref="IsListenerAlive"/> reports gone is skipped and pruned (when its event comes, or by
/// <see cref="DropGoneListeners"/>). One failing handler is logged and the others still run.
/// </summary>
public class EventDispatcherBase
{
    private readonly Type[] _types;
    private readonly Dictionary<Type, int> _indexOf = [];
    private readonly List<Subscription>[] _handlers;

    /// <summary>Builds the table from the event classes ordered by id (entry i has id i).</summary>
    public EventDispatcherBase(IReadOnlyList<Type> eventTypesById, SimLog log)
    {
        ArgumentNullException.ThrowIfNull(eventTypesById);
        Log = log ?? throw new ArgumentNullException(nameof(log));
        _types = [typeof(EventBase), .. eventTypesById];
        _handlers = new List<Subscription>[_types.Length];
        for (var i = 0; i < _types.Length; i++)
        {
            if (!typeof(EventBase).IsAssignableFrom(_types[i]))
            {
                throw new ArgumentException($"{_types[i].Name} is not an event class.", nameof(eventTypesById));
            }

            _indexOf.Add(_types[i], i);
            _handlers[i] = [];
        }
    }

    /// <summary>Where handler failures are written.</summary>
    public SimLog Log { get; }

    /// <summary>Tells whether a listener still exists (the engine's destroyed objects report false).</summary>
    public Func<object, bool> IsListenerAlive { get; set; } = static _ => true;

    /// <summary>Tells whether a listener is active and enabled, for subscriptions that ask for it.</summary>
    public Func<object, bool> IsListenerActiveAndEnabled { get; set; } = static _ => true;

    /// <summary>Number of event ids.</summary>
    public int EventCount => _types.Length - 1;

    /// <summary>The class of event id <paramref name="eventID"/>; an unknown id throws.</summary>
    public Type GetEventType(int eventID) =>
        (uint)eventID < (uint)EventCount
            ? _types[eventID + 1]
            : throw new ArgumentOutOfRangeException(nameof(eventID), eventID, string.Create(
                CultureInfo.InvariantCulture, $"Event ids run from 0 to {EventCount - 1}."));

    /// <summary>The id of the event an id derives from, or −1; no event derives from another by default.</summary>
    public virtual int GetParentEventID(int eventID) => -1;

    /// <summary>Calls <paramref name="handler"/> for every event of type <typeparamref name="T"/> (all for the base).</summary>
    public void Subscribe<T>(object listener, Action<T> handler, bool onlyIfActiveAndEnabled = false)
        where T : EventBase
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[IndexOf(typeof(T))].Add(new Subscription(listener, e => handler((T)e), onlyIfActiveAndEnabled));
    }

    /// <summary>Drops the listener's subscriptions to <typeparamref name="T"/>.</summary>
    public void Unsubscribe<T>(object listener)
        where T : EventBase => Compact(_handlers[IndexOf(typeof(T))], listener);

    /// <summary>Drops every subscription of the listener.</summary>
    public void UnsubscribeListener(object listener)
    {
        foreach (var list in _handlers)
        {
            Compact(list, listener);
        }
    }

    /// <summary>
    /// Drops the subscriptions of every listener that is gone, so listeners of an event that has not come since
    /// (or never comes) are not held on to.
    /// </summary>
    public void DropGoneListeners()
    {
        foreach (var list in _handlers)
        {
            Compact(list, dropped: null);
        }
    }

    /// <summary>Calls the base-type handlers, then those of each id in the parent chain down to the event's own.</summary>
    public virtual bool Publish(EventBase instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var called = Call(0, instance);
        return CallChain(instance.Id, instance) | called;
    }

    private bool CallChain(int id, EventBase instance)
    {
        var parent = GetParentEventID(id);
        var called = parent >= 0 && CallChain(parent, instance);
        return Call(id + 1, instance) | called;
    }

    private int IndexOf(Type type) =>
        _indexOf.TryGetValue(type, out var index)
            ? index
            : throw new ArgumentException($"{type.Name} is not in the event table.", nameof(type));

    private bool Call(int index, EventBase instance)
    {
        var list = _handlers[index];
        if (list.Count == 0)
        {
            return false;
        }

        // A copy, because handlers may subscribe, unsubscribe or publish while this list is walked; rented, so an
        // event costs no garbage. Gone listeners are told apart in the same walk, and pruned after it only when
        // there were any: a crowd's views make these lists long, and bursts of events walk them again and again.
        var count = list.Count;
        var copy = ArrayPool<Subscription>.Shared.Rent(count);
        list.CopyTo(copy);
        var called = false;
        var gone = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var subscription = copy[i];
                if (subscription.OnlyIfActiveAndEnabled
                        ? !IsListenerActiveAndEnabled(subscription.Listener)
                        : !IsListenerAlive(subscription.Listener))
                {
                    // Switched off is not gone: only the gone are pruned.
                    gone = gone || !IsListenerAlive(subscription.Listener);
                    continue;
                }

                called = true;
                try
                {
                    subscription.Handler(instance);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"Handler of {instance.GetType().Name}");
                }
            }
        }
        finally
        {
            ArrayPool<Subscription>.Shared.Return(copy, clearArray: true);
        }

        if (gone)
        {
            Compact(list, dropped: null);
        }

        return called;
    }

    // Keeps the subscriptions of live listeners other than the dropped one; in place and without a predicate's
    // closure: this runs whenever an event finds a listener gone, and whenever a view that listened goes.
    private void Compact(List<Subscription> list, object? dropped)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var listener = list[i].Listener;
            if (listener != dropped && IsListenerAlive(listener))
            {
                if (kept != i)
                {
                    list[kept] = list[i];
                }

                kept++;
            }
        }

        if (kept < list.Count)
        {
            list.RemoveRange(kept, list.Count - kept);
        }
    }

    private sealed record Subscription(object Listener, Action<EventBase> Handler, bool OnlyIfActiveAndEnabled);
}
