/*
 * Runs the hub of the equipment area as a statechart: the options screen and the skin pop-up are
 * plain states, and three further charts are nested as regions. The options screen is open only
 * while its own state is active. Its exit action closes it before the pop-up or a nested chart
 * takes over, and each of those leads back to the hub, whose entry action opens it again. The back
 * button alone reaches the final state, which completes the region for MainMenuState.
 */
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The equipment area of the main menu: keeps the loot-options screen open, shows the skin pop-up, and nests the
/// gear overview, the fuse screen and the enhance screen. The screens and reveal views make the changes themselves;
/// this chart only opens and closes them.
/// </summary>
public sealed class LootOptionsMenuState
{
    private readonly IStatechartEvent _skinClickedEvent;
    private readonly IStatechartEvent _fuseClickedEvent;
    private readonly IStatechartEvent _enhanceClickedEvent;
    /// <summary>
    /// LootMenuState creates an event under the same name, as it does for the skin, back and
    /// skin-closed events. They are separate objects, so the name alone does not tell which of the
    /// two charts an event belongs to.
    /// </summary>
    private readonly IStatechartEvent _allGearClickedEvent;
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IStatechartEvent _playerSkinClosedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly LootMenuState _lootMenuState;
    private readonly FuseMenuState _fuseMenuState;
    private readonly EnhanceMenuState _enhanceMenuState;

    public LootOptionsMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _skinClickedEvent = new StatechartEvent("Skin Clicked Event");
        _fuseClickedEvent = new StatechartEvent("Fuse Clicked Event");
        _enhanceClickedEvent = new StatechartEvent("Enhance Clicked Event");
        _allGearClickedEvent = new StatechartEvent("All Gear Clicked Event");
        _backButtonClickedEvent = new StatechartEvent("Loot Screen Back Button Clicked Event");
        _playerSkinClosedEvent = new StatechartEvent("Player Skin Closed Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
        // The child charts are built once and live as long as this object, so what they hold, such
        // as the gear overview's last picked slot group, outlasts a single visit. They fire their
        // events through the same trigger as this chart.
        _lootMenuState = new LootMenuState(services, uiService, gameDataProvider, statechartTrigger);
        _fuseMenuState = new FuseMenuState(services, uiService, gameDataProvider, statechartTrigger);
        _enhanceMenuState = new EnhanceMenuState(services, uiService, gameDataProvider, statechartTrigger);
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        // This state is the options screen, although LootMenuState gives its overview state the
        // same name. The nest that holds that chart is the one called "Loot Menu".
        var lootOptions = stateFactory.State("Loot Menu State");
        var playerSkin = stateFactory.State("Player Skin Popup State");
        var lootMenu = stateFactory.Nest("Loot Menu");
        var fuseMenu = stateFactory.Nest("Fuse Menu State");
        var enhanceMenu = stateFactory.Nest("Enhance Menu State");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(lootOptions);
        initial.OnExit(SubscribeEvents);

        lootOptions.OnEnter(OpenLootOptionsMenuUI);
        lootOptions.Event(_skinClickedEvent).Target(playerSkin);
        // Leads to the gear overview, not straight to the list of all items; that list is one more
        // click away, inside the nested chart.
        lootOptions.Event(_allGearClickedEvent).Target(lootMenu);
        lootOptions.Event(_fuseClickedEvent).Target(fuseMenu);
        lootOptions.Event(_enhanceClickedEvent).Target(enhanceMenu);
        lootOptions.Event(_backButtonClickedEvent).Target(final);
        lootOptions.OnExit(CloseLootOptionsMenuUI);

        playerSkin.OnEnter(OpenPlayerSkinMenuUI);
        playerSkin.Event(_playerSkinClosedEvent).Target(lootOptions);
        playerSkin.OnExit(ClosePlayerSkinMenuUI);

        // The target is taken when the nested chart reaches its final state, which its overview's
        // back button brings about.
        lootMenu.Nest(_lootMenuState.Setup).Target(lootOptions);
        // On that back path the nested chart has already closed the loot screen in its own exit
        // action, so the presenter gets a second CloseUi here. An equipment or skin screen opened
        // by the nested chart is not covered by this call.
        lootMenu.OnExit(CloseLootMenuUI);

        fuseMenu.Nest(_fuseMenuState.Setup).Target(lootOptions);
        fuseMenu.OnExit(CloseFuseMenuUI);

        enhanceMenu.Nest(_enhanceMenuState.Setup).Target(lootOptions);
        enhanceMenu.OnExit(CloseEnhanceMenuUI);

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
    /// MainMenuState opens the same presenter when it enters the tab, with only the back callback
    /// filled in. The StateData given here fills all five.
    /// </summary>
    private void OpenLootOptionsMenuUI() =>
        _uiService.OpenUi<LootOptionsScreenPresenter, LootOptionsScreenPresenter.StateData>(
            new LootOptionsScreenPresenter.StateData
            {
                OnEquipmentButtonClicked = () => _statechartTrigger(_allGearClickedEvent),
                OnChangeSkinClicked = () => _statechartTrigger(_skinClickedEvent),
                OnFuseClicked = () => _statechartTrigger(_fuseClickedEvent),
                OnEnhanceClicked = () => _statechartTrigger(_enhanceClickedEvent),
                OnLootBackButtonClicked = () => _statechartTrigger(_backButtonClickedEvent),
            });

    private void CloseLootOptionsMenuUI() => _uiService.CloseUi<LootOptionsScreenPresenter>();

    /// <summary>
    /// LootMenuState shows the same presenter with a close event of its own. The StateData passed
    /// at opening decides which chart the close button answers to.
    /// </summary>
    private void OpenPlayerSkinMenuUI() =>
        _uiService.OpenUi<PlayerSkinScreenPresenter, PlayerSkinScreenPresenter.StateData>(
            new PlayerSkinScreenPresenter.StateData
            {
                OnCloseClicked = () => _statechartTrigger(_playerSkinClosedEvent),
            });

    private void ClosePlayerSkinMenuUI() => _uiService.CloseUi<PlayerSkinScreenPresenter>();

    private void CloseLootMenuUI() => _uiService.CloseUi<LootScreenPresenter>();

    private void CloseFuseMenuUI() => _uiService.CloseUi<FuseScreenPresenter>();

    private void CloseEnhanceMenuUI() => _uiService.CloseUi<EnhanceScreenPresenter>();
}
