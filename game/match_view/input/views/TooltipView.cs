using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// A hold-to-show tooltip: a title and a description on a panel that appears with an animation. Showing a tooltip
/// that is already shown leaves its animation alone. Shown and hidden by switching its own object.
/// </summary>
public class TooltipView : Component
{
    private Label? _tooltipText;
    private Label? _tooltipDescriptionText;
    private Animation? _animation;

    public Label? TooltipText { get => _tooltipText; set => _tooltipText = value; }

    public Label? TooltipDescriptionText { get => _tooltipDescriptionText; set => _tooltipDescriptionText = value; }

    /// <summary>The appear animation, played from its start whenever the tooltip shows.</summary>
    public Animation? Animation { get => _animation; set => _animation = value; }

    public bool IsShown => EngineObject.ActiveSelf;

    /// <summary>Sets both texts and hides the tooltip.</summary>
    public void SetInfo(string title, string description)
    {
        SetTexts(title, description);
        Deactivate();
    }

    /// <summary>Shows the tooltip and plays its animation, unless it is shown already.</summary>
    public void Activate()
    {
        if (IsShown)
        {
            return;
        }

        EngineObject.SetActive(true);
        _animation?.Play();
    }

    public void Deactivate() => EngineObject.SetActive(false);

    protected void SetTexts(string title, string description)
    {
        if (_tooltipText != null)
        {
            _tooltipText.Text = title;
        }

        if (_tooltipDescriptionText != null)
        {
            _tooltipDescriptionText.Text = description;
        }
    }
}
