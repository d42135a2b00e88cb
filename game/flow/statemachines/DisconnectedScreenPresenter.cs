using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The match's disconnected screen: reconnect, or leave to the main menu. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class DisconnectedScreenPresenter : UiPresenterData<DisconnectedScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action ReconnectClicked;

        public Action MainMenuClicked;
    }
}
