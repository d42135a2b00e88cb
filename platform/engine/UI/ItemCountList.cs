namespace Platform.Engine.UI;

/// <summary>
/// The number of a <see cref="IGridAdapter"/>'s items as a list: one element per item (its value is the caller's).
/// Change it, then call <see cref="NotifyListChangedExternally"/> so the grid recounts and refills its cells.
/// </summary>
public sealed class ItemCountList
{
    private readonly List<int> _items = [];
    private readonly IGridAdapter _adapter;
    private readonly bool _keepVelocity;

    /// <param name="adapter">The grid told of the changes.</param>
    /// <param name="keepVelocity">Whether a gliding view keeps its speed across a change of the count.</param>
    public ItemCountList(IGridAdapter adapter, bool keepVelocity)
    {
        _adapter = adapter;
        _keepVelocity = keepVelocity;
    }

    public int Count => _items.Count;

    public int this[int index] => _items[index];

    public void Add(int item) => _items.Add(item);

    public void Clear() => _items.Clear();

    /// <summary>Hands the new count to the grid.</summary>
    /// <param name="freezeEndEdge">Keep the view's distance from the content's end instead of its start.</param>
    public void NotifyListChangedExternally(bool freezeEndEdge = false) =>
        _adapter.ResetItems(_items.Count, freezeEndEdge, _keepVelocity);
}
