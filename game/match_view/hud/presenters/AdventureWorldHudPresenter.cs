using Corvane.UiService;
using Platform.Engine.Objects;

namespace Corvane.Game.Presenters;

/// <summary>The match's world HUD: the screen the floating health bars live on; it has no behaviour of its own.</summary>
public sealed class AdventureWorldHudPresenter : UiPresenter
{
    private Transform? _healthBarContainer;

    /// <summary>Where the health bars are placed.</summary>
    public Transform? HealthBarContainer { get => _healthBarContainer; set => _healthBarContainer = value; }
}
