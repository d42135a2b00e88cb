using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The HUD of a player whose character is dead. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class AdventureSpectatorHudPresenter : UiPresenter;
