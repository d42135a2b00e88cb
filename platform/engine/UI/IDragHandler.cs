namespace Platform.Engine.UI;

/// <summary>A component told when the dragging pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
