namespace Platform.Engine.UI;

/// <summary>A component told when the mouse wheel turns over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
