using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>Shows its tooltip while pressed: from the press until the release.</summary>
public sealed class TooltipButton : Component, IPointerUpHandler, IPointerDownHandler
{
    private TooltipView? _tooltip;

    public TooltipView? Tooltip { get => _tooltip; set => _tooltip = value; }

    public void OnPointerUp(PointerEventData eventData) => _tooltip?.Deactivate();

    public void OnPointerDown(PointerEventData eventData) => _tooltip?.Activate();
}
