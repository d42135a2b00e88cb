namespace Corvane;

/// <summary>
/// The read side of an observable dictionary. Observers of a key are called before the global observers, all with
/// (key, previous, current, kind of change).
/// </summary>
public interface IObservableDictionaryReader<TKey, TValue> : IObservableDictionary,
    IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    TValue this[TKey key] { get; }

    /// <summary>A new read-only view over the wrapped dictionary; live, not a copy.</summary>
    IReadOnlyDictionary<TKey, TValue> ReadOnlyDictionary { get; }

    bool TryGetValue(TKey key, out TValue value);

    bool ContainsKey(TKey key);

    /// <summary>Adds a global observer, called for changes of every key.</summary>
    void Observe(Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate);

    /// <summary>Adds an observer of one key; the key need not be in the dictionary.</summary>
    void Observe(TKey key, Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate);

    /// <summary>Observes the key, then calls every observer of the key and every global one.</summary>
    void InvokeObserve(TKey key, Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate);

    /// <summary>Removes every entry of the observer, from every key and from the global observers.</summary>
    void StopObserving(Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate);

    /// <summary>Drops every observer of the key.</summary>
    void StopObserving(TKey key);

    void StopObservingAll(object? subscriber = null);
}
