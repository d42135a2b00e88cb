/*
 * Drives a small statechart around the gear overview: Setup declares the states, and their entry
 * and exit actions open and close the three screens through the UI service. Buttons do not change
 * state themselves. The callbacks put into each screen's StateData fire an event through the
 * trigger given to the constructor, and the chart picks the transition. The slot group to show
 * travels in one field, which has to be written before the equipment screen's entry action reads
 * it. The back button leads to the final state, which completes the region for the chart that
 * nests it.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Statechart;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The gear overview: its slot buttons open the equipment screen of one slot group, the all-gear button that of
/// every item, and the skin button the skin pop-up; each returns to the overview when closed.
/// </summary>
public sealed class LootMenuState
{
    /// <summary>
    /// The chart's inputs. Each is created once in the constructor, and the same object serves
    /// where Setup declares the transition and where a callback fires it, so a new event needs both
    /// ends.
    /// </summary>
    private readonly IStatechartEvent _slotClickedEvent;
    private readonly IStatechartEvent _skinClickedEvent;
    private readonly IStatechartEvent _allGearClickedEvent;
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IStatechartEvent _equipmentScreenCloseClickedEvent;
    private readonly IStatechartEvent _playerSkinClosedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    /// <summary>
    /// Carries the chosen group across the state change, since the events are fixed objects without
    /// a payload. The value outlasts the equipment screen and stays until the next pick overwrites
    /// it.
    /// </summary>
    private GameIdGroup _equipmentSlotTypePicked;

    public LootMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _slotClickedEvent = new StatechartEvent("Slot Clicked Event");
        _skinClickedEvent = new StatechartEvent("Skin Clicked Event");
        _allGearClickedEvent = new StatechartEvent("All Gear Clicked Event");
        _backButtonClickedEvent = new StatechartEvent("Loot Screen Back Button Clicked Event");
        _equipmentScreenCloseClickedEvent = new StatechartEvent("Equipment Screen Close Clicked Event");
        _playerSkinClosedEvent = new StatechartEvent("Player Skin Closed Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var lootMenu = stateFactory.State("Loot Menu State");
        var equipmentScreen = stateFactory.State("Equipment Screen State");
        var playerSkin = stateFactory.State("Player Skin Popup State");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(lootMenu);
        initial.OnExit(SubscribeEvents);

        lootMenu.OnEnter(OpenLootMenuUI);
        lootMenu.Event(_slotClickedEvent).Target(equipmentScreen);
        lootMenu.Event(_skinClickedEvent).Target(playerSkin);
        // The all-gear button passes no group, so the transition action supplies one. It has to
        // run before the entry action of the equipment screen, or the screen would open on the
        // group of an earlier pick.
        lootMenu.Event(_allGearClickedEvent).OnTransition(SetAllGearSlot).Target(equipmentScreen);
        lootMenu.Event(_backButtonClickedEvent).Target(final);
        // Runs on each way out, so the overview is closed while the equipment or skin screen is
        // up. Coming back opens it anew through the entry action.
        lootMenu.OnExit(CloseLootMenuUI);

        equipmentScreen.OnEnter(OpenEquipmentMenuUI);
        equipmentScreen.Event(_equipmentScreenCloseClickedEvent).Target(lootMenu);
        equipmentScreen.OnExit(CloseEquipmentMenuUI);

        playerSkin.OnEnter(OpenPlayerSkinMenuUI);
        playerSkin.Event(_playerSkinClosedEvent).Target(lootMenu);
        playerSkin.OnExit(ClosePlayerSkinMenuUI);

        final.OnEnter(UnsubscribeEvents);
    }

    // The equipment charts listen to no message.
    private void SubscribeEvents()
    {
    }

    private void UnsubscribeEvents()
    {
    }

    /// <summary>
    /// The group is stored before the event is fired because the event may lead straight into
    /// OpenEquipmentMenuUI. In the reverse order, a slot click after an all-gear visit could still
    /// show GameIdGroup.Equipment.
    /// </summary>
    private void SlotButtonClicked(GameIdGroup slot)
    {
        _equipmentSlotTypePicked = slot;
        _statechartTrigger(_slotClickedEvent);
    }

    // Records the item's slot group for the next equipment screen; it opens nothing.
    private void EquipmentButtonClicked(UniqueId uniqueId) =>
        _equipmentSlotTypePicked = _gameDataProvider.UniqueIdDataProvider.Ids[uniqueId].GetSlot();

    private void SetAllGearSlot() => _equipmentSlotTypePicked = GameIdGroup.Equipment;

    private void OpenLootMenuUI() =>
        _uiService.OpenUi<LootScreenPresenter, LootScreenPresenter.StateData>(new LootScreenPresenter.StateData
        {
            OnAllGearClicked = () => _statechartTrigger(_allGearClickedEvent),
            OnSlotButtonClicked = SlotButtonClicked,
            OnEquipmentButtonClicked = EquipmentButtonClicked,
            OnChangeSkinClicked = () => _statechartTrigger(_skinClickedEvent),
            OnLootBackButtonClicked = () => _statechartTrigger(_backButtonClickedEvent),
        });

    private void CloseLootMenuUI() => _uiService.CloseUi<LootScreenPresenter>();

    /// <summary>
    /// The group is put into the StateData at entry, so a later write to the field does not reach a
    /// screen that is already open.
    /// </summary>
    private void OpenEquipmentMenuUI() =>
        _uiService.OpenUi<EquipmentScreenPresenter, EquipmentScreenPresenter.StateData>(
            new EquipmentScreenPresenter.StateData
            {
                EquipmentSlot = _equipmentSlotTypePicked,
                OnCloseClicked = () => _statechartTrigger(_equipmentScreenCloseClickedEvent),
            });

    private void CloseEquipmentMenuUI() => _uiService.CloseUi<EquipmentScreenPresenter>();

    private void OpenPlayerSkinMenuUI() =>
        _uiService.OpenUi<PlayerSkinScreenPresenter, PlayerSkinScreenPresenter.StateData>(
            new PlayerSkinScreenPresenter.StateData
            {
                OnCloseClicked = () => _statechartTrigger(_playerSkinClosedEvent),
            });

    private void ClosePlayerSkinMenuUI() => _uiService.CloseUi<PlayerSkinScreenPresenter>();
}
