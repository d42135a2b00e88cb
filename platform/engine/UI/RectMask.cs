using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>Cuts what is drawn below its object to its rectangle on the screen, and the pointer with it.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"The mask on '{Name}' needs a RectTransform on its object.");
}
