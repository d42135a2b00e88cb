using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The main menu's home screen. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class HomeScreenPresenter : UiPresenterData<HomeScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action OnPlayButtonClicked;

        public Action OnSettingsButtonClicked;

        public Action OnShopButtonClicked;

        public Action OnLootButtonClicked;

        public Action OnCratesButtonClicked;

        public Action OnSocialButtonClicked;

        public Action OnTrophyRoadClicked;
    }
}
