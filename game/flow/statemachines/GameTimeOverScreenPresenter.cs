using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The screen after a match ran out of time. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class GameTimeOverScreenPresenter : UiPresenterData<GameTimeOverScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action ContinueClicked;
    }
}
