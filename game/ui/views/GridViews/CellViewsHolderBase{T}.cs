using System.Collections;
using Platform.Engine.UI;

namespace Corvane.Game.Views.GridViews;

/// <summary>A grid cell whose item view of type <typeparamref name="T"/> sits on the cell's root.</summary>
public class CellViewsHolderBase<T> : CellViewsHolder
    where T : class, IGridItemBase
{
    public T View { get; private set; } = null!;

    public override void CollectViews()
    {
        View = Root.GetComponent<T>() ?? throw new InvalidOperationException(
            $"The grid cell '{Root.Name}' has no {typeof(T).Name} on its root.");
        ViewsRoot = Root;
        OnCollectViews();
    }

    /// <summary>Shows the record of this cell's item.</summary>
    public void UpdateView(IList data)
    {
        OnUpdateView(data);
        View.UpdateItem(data, ItemIndex);
    }

    /// <summary>Runs before the item view is given its record.</summary>
    protected virtual void OnUpdateView(IList data)
    {
    }

    /// <summary>Runs once the cell's views are found.</summary>
    protected virtual void OnCollectViews()
    {
    }
}
