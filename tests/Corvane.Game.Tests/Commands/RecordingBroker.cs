/*
 * Keeps each published message in a list and then hands it to a real broker, which also takes the
 * subscribing and unsubscribing, so a test can check what was sent while subscribers still react.
 */
using Corvane.Services;

namespace Corvane.Game.Tests.Commands;

/// <summary>A message broker that also keeps every message published, in order.</summary>
public sealed class RecordingBroker : IMessageBrokerService
{
    private readonly MessageBrokerService _broker = new();

    public List<IMessage> Published { get; } = [];

    public void Publish<T>(T message)
        where T : IMessage
    {
        // Recorded before delivery, so a message published by a subscriber in response comes after
        // its cause.
        Published.Add(message);
        _broker.Publish(message);
    }

    public void Subscribe<T>(Action<T> action)
        where T : IMessage =>
        _broker.Subscribe(action);

    public void Unsubscribe<T>(Action<T> action)
        where T : IMessage =>
        _broker.Unsubscribe(action);

    public void Unsubscribe<T>()
        where T : IMessage =>
        _broker.Unsubscribe<T>();

    public void UnsubscribeAll(object? subscriber = null) => _broker.UnsubscribeAll(subscriber);
}
