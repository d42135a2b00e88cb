using Sim;
using Corvane.UiService;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The equipment of one slot group, or of every slot. The flow opens the screen by this class until its presenter is built; the presenter's own class
/// then takes this one's place.
/// </summary>
public sealed class EquipmentScreenPresenter : UiPresenterData<EquipmentScreenPresenter.StateData>
{
    public struct StateData
    {
        public GameIdGroup EquipmentSlot;

        public Action OnCloseClicked;
    }
}
