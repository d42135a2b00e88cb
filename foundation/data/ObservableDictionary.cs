/*
 * Puts change notification around a dictionary that the caller or a derived class supplies. Reads
 * go straight to that dictionary; Add, Remove and the indexer's setter change it first and then
 * call Notify, so observers already find the new state in it. Observers are kept apart from the
 * entries, in one list per key and one global list. Calls are synchronous, so an exception from an
 * observer reaches the code that made the change, with the change already in place.
 */
using System.Collections;
using System.Collections.ObjectModel;

namespace Corvane;

/// <summary>
/// Wraps a dictionary that lives elsewhere (as a rule inside a persisted record) and notifies on every change made
/// through it: first the observers of the changed key, then the global observers. Nothing is copied, and direct
/// changes to the wrapped dictionary notify nobody.
/// </summary>
public class ObservableDictionary<TKey, TValue> : IObservableDictionary<TKey, TValue>
    where TKey : notnull
{
    /// <summary>
    /// Independent of the entries: a key can be observed before it is added, and its observers stay
    /// through a Remove and hear the next Add.
    /// </summary>
    private readonly Dictionary<TKey, ObserverList<Action<TKey, TValue, TValue, ObservableUpdateType>>>
        _keyUpdateActions = [];

    private readonly ObserverList<Action<TKey, TValue, TValue, ObservableUpdateType>> _updateActions = new();
    /// <summary>
    /// Stays null after the protected constructor, so a class using that one must override the
    /// Dictionary property before any member reads it.
    /// </summary>
    private readonly Dictionary<TKey, TValue> _dictionary = null!;

    public ObservableDictionary(Dictionary<TKey, TValue> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        _dictionary = dictionary;
    }

    /// <summary>For a derived dictionary that supplies <see cref="Dictionary"/> itself.</summary>
    protected ObservableDictionary()
    {
    }

    public int Count => Dictionary.Count;

    public IReadOnlyDictionary<TKey, TValue> ReadOnlyDictionary =>
        new ReadOnlyDictionary<TKey, TValue>(Dictionary);

    /// <summary>
    /// Members reach the storage through this property, not the field, so an override decides which
    /// dictionary they work on.
    /// </summary>
    protected virtual Dictionary<TKey, TValue> Dictionary => _dictionary;

    public TValue this[TKey key]
    {
        get => Dictionary[key];
        set
        {
            var dictionary = Dictionary;
            // Reading the old value first throws KeyNotFoundException for an absent key, which
            // keeps assignment from adding entries. The old and new values are not compared, so
            // writing an equal value notifies too.
            var previous = dictionary[key];
            dictionary[key] = value;
            Notify(key, previous, dictionary[key], ObservableUpdateType.Updated);
        }
    }

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => Dictionary.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() =>
        GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool TryGetValue(TKey key, out TValue value) => Dictionary.TryGetValue(key, out value!);

    public bool ContainsKey(TKey key) => Dictionary.ContainsKey(key);

    public void Add(TKey key, TValue value)
    {
        // Throws on a duplicate key before anything is notified.
        Dictionary.Add(key, value);
        Notify(key, default!, value, ObservableUpdateType.Added);
    }

    public bool Remove(TKey key)
    {
        if (!Dictionary.Remove(key, out var previous))
        {
            return false;
        }

        // With no current value left, observers get the default of TValue; the kind of change
        // tells a removal from an update to that default.
        Notify(key, previous, default!, ObservableUpdateType.Removed);
        return true;
    }

    public void InvokeUpdate(TKey key)
    {
        var value = Dictionary[key];
        Notify(key, value, value, ObservableUpdateType.Updated);
    }

    public void Observe(Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate) => _updateActions.Add(onUpdate);

    public void Observe(TKey key, Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate)
    {
        if (!_keyUpdateActions.TryGetValue(key, out var actions))
        {
            actions = new ObserverList<Action<TKey, TValue, TValue, ObservableUpdateType>>();
            _keyUpdateActions.Add(key, actions);
        }

        actions.Add(onUpdate);
    }

    public void InvokeObserve(TKey key, Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate)
    {
        // Registered before the update so that the new observer is among those called. The key
        // must be present, because InvokeUpdate reads its value.
        Observe(key, onUpdate);
        InvokeUpdate(key);
    }

    public void StopObserving(Action<TKey, TValue, TValue, ObservableUpdateType> onUpdate)
    {
        foreach (var actions in _keyUpdateActions.Values)
        {
            actions.RemoveEvery(onUpdate);
        }

        _updateActions.RemoveEvery(onUpdate);
    }

    public void StopObserving(TKey key) => _keyUpdateActions.Remove(key);

    public void StopObservingAll(object? subscriber = null)
    {
        // Null means everyone, so the per-key lists are dropped whole; otherwise each list stays
        // and loses only that subscriber's entries.
        if (subscriber is null)
        {
            _keyUpdateActions.Clear();
        }
        else
        {
            foreach (var actions in _keyUpdateActions.Values)
            {
                actions.RemoveAll(subscriber);
            }
        }

        _updateActions.RemoveAll(subscriber);
    }

    /// <summary>
    /// Count is read on each pass because an observer may change the list while it runs. A write
    /// from inside an observer notifies to its end before the outer loop goes on with its own
    /// arguments: if a value goes from 1 to 2 and a key observer then writes 3, global observers
    /// hear (2, 3) first and (1, 2) after it.
    /// </summary>
    private void Notify(TKey key, TValue previous, TValue current, ObservableUpdateType updateType)
    {
        if (_keyUpdateActions.TryGetValue(key, out var keyActions))
        {
            for (var i = 0; i < keyActions.Count; i++)
            {
                keyActions[i](key, previous, current, updateType);
            }
        }

        for (var i = 0; i < _updateActions.Count; i++)
        {
            _updateActions[i](key, previous, current, updateType);
        }
    }
}
