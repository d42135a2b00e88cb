namespace Platform.Engine.UI;

/// <summary>A widget that runs its <see cref="OnClick"/> listeners when clicked (pressed and released over it)
/// while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button as the pointer would (nothing when it is not interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
