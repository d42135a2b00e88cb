using System.Collections;

namespace Corvane;

/// <summary>
/// Wraps a list that lives elsewhere (as a rule inside a persisted record) and notifies on every change made
/// through it. The caller's list is the storage: nothing is copied, and direct changes to it notify nobody.
/// </summary>
public class ObservableList<T> : IObservableList<T>
{
    private readonly ObserverList<Action<int, T, T, ObservableUpdateType>> _updateActions = new();
    private readonly List<T> _list = null!;

    public ObservableList(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _list = list;
    }

    /// <summary>For a derived list that supplies <see cref="List"/> itself.</summary>
    protected ObservableList()
    {
    }

    public int Count => List.Count;

    public IReadOnlyList<T> ReadOnlyList => List;

    protected virtual List<T> List => _list;

    public T this[int index]
    {
        get => List[index];
        set
        {
            var list = List;
            var previous = list[index];
            list[index] = value;
            Notify(index, previous, list[index], ObservableUpdateType.Updated);
        }
    }

    public List<T>.Enumerator GetEnumerator() => List.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Contains(T value) => List.Contains(value);

    public int IndexOf(T value) => List.IndexOf(value);

    public void Add(T data)
    {
        List.Add(data);
        // The index is read at each call: an observer that adds again moves it for the observers after it.
        for (var i = 0; i < _updateActions.Count; i++)
        {
            _updateActions[i](List.Count - 1, default!, data, ObservableUpdateType.Added);
        }
    }

    public void Remove(T data)
    {
        var index = List.IndexOf(data);
        if (index >= 0)
        {
            RemoveAt(index);
        }
    }

    public void RemoveAt(int index)
    {
        var list = List;
        var previous = list[index];
        list.RemoveAt(index);
        Notify(index, previous, default!, ObservableUpdateType.Removed);
    }

    public void InvokeUpdate(int index)
    {
        var element = List[index];
        Notify(index, element, element, ObservableUpdateType.Updated);
    }

    public void Observe(Action<int, T, T, ObservableUpdateType> onUpdate) => _updateActions.Add(onUpdate);

    public void InvokeObserve(int index, Action<int, T, T, ObservableUpdateType> onUpdate)
    {
        _updateActions.Add(onUpdate);
        InvokeUpdate(index);
    }

    public void StopObserving(Action<int, T, T, ObservableUpdateType> onUpdate) =>
        _updateActions.RemoveFirst(onUpdate);

    public void StopObservingAll(object? subscriber = null) => _updateActions.RemoveAll(subscriber);

    private void Notify(int index, T previous, T current, ObservableUpdateType updateType)
    {
        for (var i = 0; i < _updateActions.Count; i++)
        {
            _updateActions[i](index, previous, current, updateType);
        }
    }
}
