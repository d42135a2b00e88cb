using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The shop. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class ShopScreenPresenter : UiPresenterData<ShopScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action OnShopBackButtonClicked;
    }
}
