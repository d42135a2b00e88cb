/*
 * Runs the crates tab as a statechart region: Setup wires the states, and the callbacks given to
 * the screen raise the two events that move between them. Choosing a crate first stores its id in
 * the loot sequence and then triggers the nested state, which loads its scene and passes the
 * stored list on. The nested region's final state leads back to the screen state, while the back
 * button leads to this chart's own final state.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The crates tab: keeps the crates screen open, opens the crate the player chooses through the crate sequence
/// and reopens the screen after it, and ends on the screen's back button.
/// </summary>
public sealed class CratesMenuState
{
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IStatechartEvent _collectLootScreenClickedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    /// <summary>
    /// One instance serves all visits and keeps its list between them, so the list has to be
    /// replaced before each entry.
    /// </summary>
    private readonly CollectLootRewardState _collectLootRewardState;

    public CratesMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _backButtonClickedEvent = new StatechartEvent("Loot Screen Back Button Clicked Event");
        _collectLootScreenClickedEvent = new StatechartEvent("Equipment Screen Close Clicked Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
        _collectLootRewardState = new CollectLootRewardState(services, statechartTrigger, gameDataProvider);
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var cratesMenu = stateFactory.State("Crates Menu State");
        var collectLoot = stateFactory.Nest("Collect Loot Reward State");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(cratesMenu);
        initial.OnExit(SubscribeEvents);

        cratesMenu.OnEnter(OpenCratesMenuUI);
        cratesMenu.Event(_backButtonClickedEvent).Target(final);
        cratesMenu.Event(_collectLootScreenClickedEvent).Target(collectLoot);
        // Runs for both events, so the screen is closed before the crate scene loads as well as
        // when the tab ends.
        cratesMenu.OnExit(CloseCratesMenuUI);

        // The sequence builds its own states inside the nested region. Its completion event
        // travels through the same trigger delegate as this chart's events, which is why the
        // constructor passes that delegate on.
        collectLoot.Nest(_collectLootRewardState.Setup).Target(cratesMenu);
        collectLoot.OnExit(OpenCratesMenuUI);

        final.OnEnter(UnsubscribeEvents);
    }

    // The chart listens to no message; the hooks keep the flows' subscribe-on-leaving-initial shape.
    private void SubscribeEvents()
    {
    }

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    private void OnLootBoxOpenClicked(UniqueId lootBoxUniqueId)
    {
        // The list must be set before the event is raised: once triggered, the chart may enter the
        // sequence, which publishes whatever list it then holds. A click on one crate gives a list
        // of exactly one id, replacing the previous visit's.
        _collectLootRewardState.SetLootBoxToOpen([lootBoxUniqueId]);
        _statechartTrigger(_collectLootScreenClickedEvent);
    }

    private void OpenCratesMenuUI()
    {
        _uiService.OpenUi<CratesScreenPresenter, CratesScreenPresenter.StateData>(new CratesScreenPresenter.StateData
        {
            OnCloseClicked = () => _statechartTrigger(_backButtonClickedEvent),
            LootBoxOpenClicked = OnLootBoxOpenClicked,
        });
        _services.MessageBrokerService.Publish(new CratesScreenOpenedMessage());
    }

    private void CloseCratesMenuUI() => _uiService.CloseUi<CratesScreenPresenter>();
}
