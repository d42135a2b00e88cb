namespace Corvane.Game.Views.GridViews;

/// <summary>The scrolling grid of the item screens; its cells are any <see cref="IGridItemBase"/> views.</summary>
public sealed class GenericGridView : GridAdapterBase<GenericCellViewsHolder, IGridItemBase>
{
    /// <summary>Removes the visible cells.</summary>
    public void Clear() => ClearVisibleItems();
}
