namespace Corvane;

/// <summary>The read side of an observable value: read it and hear every write as (previous, current).</summary>
public interface IObservableFieldReader<T>
{
    T Value { get; }

    /// <summary>Adds an observer, called on every write with (previous, current).</summary>
    void Observe(Action<T, T> onUpdate);

    /// <summary>Calls <paramref name="onUpdate"/> alone with (value, value), then adds it.</summary>
    void InvokeObserve(Action<T, T> onUpdate);

    /// <summary>Removes the first entry equal to <paramref name="onUpdate"/>.</summary>
    void StopObserving(Action<T, T> onUpdate);

    /// <summary>Removes every observer bound to <paramref name="subscriber"/>, or every observer when null.</summary>
    void StopObservingAll(object? subscriber = null);

    /// <summary>Calls every observer with (value, value).</summary>
    void InvokeUpdate();
}
