using System.Collections;

namespace Platform.Engine.UI.Recycling;

/// <summary>
/// A list whose length is the number of items of the grid it is bound to. Editing it changes nothing on screen
/// until <see cref="NotifyListChangedExternally"/> tells the grid, which then recounts, lays out and refreshes its
/// visible cells once, however many edits came before.
/// </summary>
public sealed class ItemCountList<T> : IReadOnlyList<T>
{
    private readonly List<T> _items = [];
    private readonly IItemCountAdapter _adapter;
    private readonly bool _keepVelocity;

    /// <param name="adapter">The grid whose item count follows this list.</param>
    /// <param name="keepVelocity">Whether a gliding grid keeps gliding when the count changes.</param>
    public ItemCountList(IItemCountAdapter adapter, bool keepVelocity = false)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        (_adapter, _keepVelocity) = (adapter, keepVelocity);
    }

    public int Count => _items.Count;

    public T this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    public void Add(T item) => _items.Add(item);

    public void Insert(int index, T item) => _items.Insert(index, item);

    public void RemoveAt(int index) => _items.RemoveAt(index);

    public void Clear() => _items.Clear();

    /// <summary>Sets the grid's item count to the list's length.</summary>
    /// <param name="freezeEndEdge">Keeps the view's distance to the end of the content, rather than to its
    /// start, as the content grows or shrinks.</param>
    public void NotifyListChangedExternally(bool freezeEndEdge = false) =>
        _adapter.ResetItems(_items.Count, freezeEndEdge, _keepVelocity);

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
