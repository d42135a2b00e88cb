namespace Platform.Engine.UI;

/// <summary>A component told when the pointer is released over the object it went down on, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
