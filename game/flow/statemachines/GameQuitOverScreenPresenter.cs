using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The screen after the local player quit a match. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class GameQuitOverScreenPresenter : UiPresenterData<GameQuitOverScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action ContinueClicked;
    }
}
