using Sim;
using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The player-skin pop-up. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class PlayerSkinScreenPresenter : UiPresenterData<PlayerSkinScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action<GameId> OnSkinSelected;

        public Action OnCloseClicked;
    }
}
