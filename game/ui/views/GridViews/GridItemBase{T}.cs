using System.Collections;
using Platform.Engine.Objects;

namespace Corvane.Game.Views.GridViews;

/// <summary>
/// The base of a grid cell's item view over records of type <typeparamref name="T"/>: the record is read from the
/// screen's own list by index each time the cell shows it, never copied into the grid beforehand.
/// </summary>
public abstract class GridItemBase<T> : Component, IGridItemBase
    where T : struct
{
    public virtual int Index { get; private set; }

    public T Data { get; private set; }

    /// <exception cref="InvalidCastException">The list holds records of another type.</exception>
    public virtual void UpdateItem(IList data, int itemIndex)
    {
        Index = itemIndex;
        Data = ((IList<T>)data)[itemIndex];
        OnUpdateItem(Data);
    }

    /// <summary>Draws one record.</summary>
    protected abstract void OnUpdateItem(T data);
}
