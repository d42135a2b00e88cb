namespace Corvane;

/// <summary>
/// The read side of an observable list. Observers get (index, previous, current, kind of change) for every
/// change made through the list.
/// </summary>
public interface IObservableListReader<T> : IObservableListReader, IEnumerable<T>
{
    T this[int index] { get; }

    /// <summary>The wrapped list itself, read-only; a live view, not a copy.</summary>
    IReadOnlyList<T> ReadOnlyList { get; }

    bool Contains(T value);

    int IndexOf(T value);

    void Observe(Action<int, T, T, ObservableUpdateType> onUpdate);

    /// <summary>Adds <paramref name="onUpdate"/>, then calls every observer with the element at the index.</summary>
    void InvokeObserve(int index, Action<int, T, T, ObservableUpdateType> onUpdate);

    void StopObserving(Action<int, T, T, ObservableUpdateType> onUpdate);

    void StopObservingAll(object? subscriber = null);
}
