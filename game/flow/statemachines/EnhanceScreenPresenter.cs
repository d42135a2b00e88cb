using Corvane.Game.Ids;
using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The enhance screen. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class EnhanceScreenPresenter : UiPresenterData<EnhanceScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action OnCloseClicked;

        public Action<List<UniqueId>> OnEnhancedClicked;
    }
}
