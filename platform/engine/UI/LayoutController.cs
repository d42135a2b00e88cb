using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// A component that lays out rectangles in the UI's layout pass (before the pointer is handled and before drawing,
/// every frame): its object's own rectangle, its children's, or both. The pass reaches it after its object's
/// rectangle has followed its parent and before its children.
/// </summary>
public abstract class LayoutController : Component
{
    /// <summary>Lays out now; call it to see the result within the frame a change was made.</summary>
    public abstract void ApplyLayout();
}
