using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// Base of the widgets the player presses: it follows the pointer (over it, pressed on it) and its interactability
/// (its own flag and its canvas groups'), and tints its target graphic by state every frame: the basic look. The
/// pointer handlers are virtual so a skin can add to them; an override calls the base first.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; none by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public SelectionState State => !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the widget takes input: its own flag and every canvas group above it allow it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(EngineObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <summary>Tints the target graphic for the state; a subclass that overrides calls the base.</summary>
    protected override void LateUpdate()
    {
        if (TargetGraphic is { } graphic && graphic.IsAlive)
        {
            graphic.Tint = State switch
            {
                SelectionState.Disabled => DisabledColor,
                SelectionState.Pressed => PressedColor,
                SelectionState.Highlighted => HighlightedColor,
                _ => NormalColor,
            };
        }
    }

    /// <summary>Forgets the pointer and clears the tint; a subclass that overrides calls the base.</summary>
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { } graphic && graphic.IsAlive)
        {
            graphic.Tint = Color.White;
        }
    }
}
