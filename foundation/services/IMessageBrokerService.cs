namespace Corvane.Services;

/// <summary>
/// The in-process, synchronous, typed publish/subscribe channel of the front end. Subscriptions are keyed by the
/// message type named at the call and filed under the handler's target object, its subscriber.
/// </summary>
public interface IMessageBrokerService
{
    /// <summary>Calls every handler subscribed for <typeparamref name="T"/> before returning.</summary>
    void Publish<T>(T message)
        where T : IMessage;

    /// <summary>
    /// Adds a handler under its target object. Static functions and lambdas that capture nothing are refused: their
    /// subscriber could never remove them.
    /// </summary>
    void Subscribe<T>(Action<T> action)
        where T : IMessage;

    /// <summary>Removes the first subscription equal to <paramref name="action"/>.</summary>
    void Unsubscribe<T>(Action<T> action)
        where T : IMessage;

    /// <summary>Removes every subscription for <typeparamref name="T"/>.</summary>
    void Unsubscribe<T>()
        where T : IMessage;

    /// <summary>Removes every subscription of <paramref name="subscriber"/>, or every subscription when null.</summary>
    void UnsubscribeAll(object? subscriber = null);
}
