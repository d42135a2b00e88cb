using System.Collections;

namespace Corvane.Game.Views.GridViews;

/// <summary>An item view of a <see cref="GenericGridView"/>: it draws the record at an index of the grid's list.</summary>
public interface IGridItemBase
{
    /// <summary>The index of the record the view shows.</summary>
    int Index { get; }

    /// <summary>Shows the record at <paramref name="itemIndex"/> of <paramref name="data"/>.</summary>
    void UpdateItem(IList data, int itemIndex);
}
