using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// A component that lays out rectangles in the UI's layout pass (before the pointer is handled and before drawing,
/// every frame): its object's own rectangle, its children's, or both. The pass reaches it after its object's
/// rectangle has followed its parent and before its children.
/// </summary>
public abstract class LayoutController : Component
{
    private readonly List<RectTransform> _activeChildren = [];

    /// <summary>Lays out now; call it to see the result within the frame a change was made.</summary>
    public abstract void ApplyLayout();

    /// <summary>
    /// The children that take part in the layout (active, with a rectangle), in sibling order. The list is reused by
    /// the next call, so the layout pass allocates nothing per frame.
    /// </summary>
    internal List<RectTransform> ActiveChildren()
    {
        _activeChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.EngineObject.ActiveSelf && child.EngineObject.GetComponent<RectTransform>() is { } rect)
            {
                _activeChildren.Add(rect);
            }
        }

        return _activeChildren;
    }
}
