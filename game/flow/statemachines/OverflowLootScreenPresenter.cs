using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The screen of the crates beyond the slots. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class OverflowLootScreenPresenter : UiPresenterData<OverflowLootScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action CloseClicked;

        public Action SpeedUpAllBoxes;
    }
}
