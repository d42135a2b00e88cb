using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The social screen. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class SocialScreenPresenter : UiPresenterData<SocialScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action OnSocialBackButtonClicked;
    }
}
