namespace Platform.Engine.UI;

/// <summary>A component told when the pointer leaves the object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
