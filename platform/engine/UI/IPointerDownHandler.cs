namespace Platform.Engine.UI;

/// <summary>A component told when the pointer goes down on the object (or on a graphic below it that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
