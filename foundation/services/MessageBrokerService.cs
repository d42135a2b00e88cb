using System.Buffers;

namespace Corvane.Services;

/// <summary>
/// Delivers each message to a snapshot of the subscribers taken when publishing starts. The snapshot holds the
/// subscribers' live handler lists, so a handler added to a listed subscriber during a publish is still called,
/// a handler removed before its turn is not, and removals by type or by subscriber leave the ongoing publish intact.
/// Main thread only.
/// </summary>
public sealed class MessageBrokerService : IMessageBrokerService
{
    private const string StaticHandlerMessage = "Subscribe static functions to a message is not supported!";

    // Subscribers are visited in the order they were entered. A subscriber entered after another one was removed may
    // take the freed place: Dictionary keeps insertion order only until something is removed.
    private readonly Dictionary<Type, Dictionary<object, List<Delegate>>> _subscriptions = [];

    public void Publish<T>(T message)
        where T : IMessage
    {
        if (!_subscriptions.TryGetValue(typeof(T), out var subscribers))
        {
            return;
        }

        var count = subscribers.Count;
        var snapshot = ArrayPool<List<Delegate>>.Shared.Rent(count);
        try
        {
            subscribers.Values.CopyTo(snapshot, 0);
            for (var s = 0; s < count; s++)
            {
                var handlers = snapshot[s];
                for (var i = 0; i < handlers.Count; i++)
                {
                    ((Action<T>)handlers[i])(message);
                }
            }
        }
        finally
        {
            ArrayPool<List<Delegate>>.Shared.Return(snapshot, clearArray: true);
        }
    }

    public void Subscribe<T>(Action<T> action)
        where T : IMessage
    {
        var subscriber = SubscriberOf(action);
        if (!_subscriptions.TryGetValue(typeof(T), out var subscribers))
        {
            subscribers = [];
            _subscriptions.Add(typeof(T), subscribers);
        }

        if (!subscribers.TryGetValue(subscriber, out var handlers))
        {
            handlers = [];
            subscribers.Add(subscriber, handlers);
        }

        handlers.Add(action);
    }

    public void Unsubscribe<T>(Action<T> action)
        where T : IMessage
    {
        var subscriber = SubscriberOf(action);
        if (!_subscriptions.TryGetValue(typeof(T), out var subscribers) ||
            !subscribers.TryGetValue(subscriber, out var handlers))
        {
            return;
        }

        var index = handlers.IndexOf(action);
        if (index >= 0)
        {
            handlers.RemoveAt(index);
        }

        if (handlers.Count == 0)
        {
            subscribers.Remove(subscriber);
        }

        if (subscribers.Count == 0)
        {
            _subscriptions.Remove(typeof(T));
        }
    }

    public void Unsubscribe<T>()
        where T : IMessage =>
        _subscriptions.Remove(typeof(T));

    public void UnsubscribeAll(object? subscriber = null)
    {
        if (subscriber is null)
        {
            _subscriptions.Clear();
            return;
        }

        // Type entries stay even when emptied: publishing such a type calls nobody.
        foreach (var subscribers in _subscriptions.Values)
        {
            subscribers.Remove(subscriber);
        }
    }

    private static object SubscriberOf(Delegate action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return HandlerTarget.SubscriberOf(action) ?? throw new ArgumentException(StaticHandlerMessage);
    }
}
