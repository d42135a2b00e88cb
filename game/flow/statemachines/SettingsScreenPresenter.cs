using Corvane.Game.Utils;
using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The settings screen; its action runs when it has closed. The flow opens the screen by this class until its
/// presenter is built; the presenter's own class then takes this one's place.
/// </summary>
public sealed class SettingsScreenPresenter : UiPresenterData<ActionStruct>;
