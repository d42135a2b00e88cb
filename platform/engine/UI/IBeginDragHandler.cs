namespace Platform.Engine.UI;

/// <summary>A component told when a pointer that went down on the object has moved beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
