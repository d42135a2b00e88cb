using Corvane.Game.Ids;
using Sim;
using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The gear overview with its slot buttons. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class LootScreenPresenter : UiPresenterData<LootScreenPresenter.StateData>
{
    public struct StateData
    {
        public Action OnAllGearClicked;

        public Action<GameIdGroup> OnSlotButtonClicked;

        public Action<UniqueId> OnEquipmentButtonClicked;

        public Action OnChangeSkinClicked;

        public Action OnLootBackButtonClicked;
    }
}
