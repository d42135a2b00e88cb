namespace Platform.Engine.UI;

/// <summary>A component told when the pointer comes over the object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
