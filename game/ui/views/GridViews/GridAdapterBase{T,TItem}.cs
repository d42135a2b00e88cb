using System.Collections;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.GridViews;

/// <summary>
/// A recycling grid fed from one list of records: the grid only counts them, and each cell's item view reads its
/// own record from <see cref="Data"/> by index when the cell shows it.
/// </summary>
public abstract class GridAdapterBase<T, TItem> : GridAdapter<T>
    where T : CellViewsHolderBase<TItem>, new()
    where TItem : class, IGridItemBase
{
    // One zero per item: only its length matters to the grid.
    [NotCloned] private ItemCountList _size = null!;

    /// <summary>The records on show, as the screen handed them.</summary>
    public IList Data { get; private set; } = Array.Empty<object>();

    /// <summary>Shows <paramref name="data"/>: the grid recounts and refills the visible cells.</summary>
    public void UpdateData(IList data)
    {
        Data = data;
        _size.Clear();
        for (var i = 0; i < data.Count; i++)
        {
            _size.Add(0);
        }

        _size.NotifyListChangedExternally(freezeEndEdge: false);
    }

    protected override void Awake()
    {
        _size = new ItemCountList(this, keepVelocity: true);
        base.Awake();
    }

    protected override void UpdateCellViewsHolder(T holder) => holder.UpdateView(Data);
}
