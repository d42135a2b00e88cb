using System.Collections;

namespace Platform.Engine.Collections;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> walks it without boxing an enumerator: what the frame walks
/// every frame (a transform's children, an object's components) costs no garbage.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ReadOnlyListView(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
