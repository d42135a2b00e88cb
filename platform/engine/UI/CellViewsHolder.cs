namespace Platform.Engine.UI;

/// <summary>
/// One cell of a <see cref="GridAdapter{THolder}"/>: the instance of the grid's item template and the item it shows.
/// The grid makes a holder once per cell it needs on screen and moves it from item to item as the view scrolls.
/// </summary>
public class CellViewsHolder
{
    /// <summary>The cell's own object, made from the grid's item template.</summary>
    public RectTransform Root { get; private set; } = null!;

    /// <summary>The item the cell shows now.</summary>
    public int ItemIndex { get; internal set; }

    /// <summary>Where the cell's views are found; the root unless <see cref="CollectViews"/> says otherwise.</summary>
    public RectTransform ViewsRoot { get; set; } = null!;

    /// <summary>Finds the cell's views once, when the cell is made.</summary>
    public virtual void CollectViews() => ViewsRoot = Root;

    internal void Init(RectTransform root, int itemIndex)
    {
        Root = root;
        ItemIndex = itemIndex;
        CollectViews();
    }
}
