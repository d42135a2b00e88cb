using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The equipment options screen. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class LootOptionsScreenPresenter : UiPresenterData<LootOptionsScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action OnEquipmentButtonClicked;

        public Action OnChangeSkinClicked;

        public Action OnFuseClicked;

        public Action OnEnhanceClicked;

        public Action OnLootBackButtonClicked;
    }
}
