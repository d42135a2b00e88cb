namespace Platform.Engine.UI.Recycling;

/// <summary>
/// One cell of a recycling grid: the copied template (<see cref="Root"/>), the item it shows now
/// (<see cref="ItemIndex"/>, changed when the cell is recycled), the rectangle its views sit in and the layout
/// element of its root. A subclass finds its views once, in <see cref="CollectViews"/>.
/// </summary>
public abstract class CellViewsHolder
{
    public RectTransform Root { get; private set; } = null!;

    public int ItemIndex { get; internal set; }

    public RectTransform Views { get; protected set; } = null!;

    public LayoutElement? RootLayoutElement { get; protected set; }

    /// <summary>Finds the cell's views on its new root; by default the root itself and its layout element.</summary>
    public virtual void CollectViews()
    {
        Views = Root;
        RootLayoutElement = Root.EngineObject.GetComponent<LayoutElement>();
    }

    internal void Init(RectTransform root, int itemIndex)
    {
        Root = root;
        ItemIndex = itemIndex;
        CollectViews();
    }
}
