/*
 * Runs the fuse screen as a statechart region with the fusion sequence nested in it. Setup must
 * have wired the states before the screen's callbacks can have an effect, since they only raise
 * events through the shared trigger. A confirmed fusion passes its items to the sequence object
 * and then raises the start event; this class executes no fusion itself, and once the nested
 * region finishes, control goes back to the screen state.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The fuse screen: a confirmed fusion hands the chosen items to the fusion sequence, and the screen opens again
/// when the sequence has finished. It ends on the screen's close button.
/// </summary>
public sealed class FuseMenuState
{
    private readonly IStatechartEvent _fuseStartedEvent;
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    /// <summary>
    /// Shared by all fusions of this menu: SetFusionList changes what the next visit shows, while
    /// the object and its events stay the same.
    /// </summary>
    private readonly CollectFuseRewardState _collectFuseRewardState;

    public FuseMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _fuseStartedEvent = new StatechartEvent("Fuse Clicked Event");
        _backButtonClickedEvent = new StatechartEvent("Fuse Screen Back Button Clicked Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
        _collectFuseRewardState = new CollectFuseRewardState(services, statechartTrigger, gameDataProvider);
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var fuseMenu = stateFactory.State("Fuse Menu State");
        var collectFuse = stateFactory.Nest("Collect Fuse State");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(fuseMenu);
        initial.OnExit(SubscribeEvents);

        fuseMenu.OnEnter(OpenFuseMenuUI);
        fuseMenu.Event(_backButtonClickedEvent).Target(final);
        fuseMenu.Event(_fuseStartedEvent).Target(collectFuse);
        // Tied to leaving the state, not to one event, so a transition added later would close the
        // screen too.
        fuseMenu.OnExit(CloseFuseMenuUI);

        // The nested region ends after the sequence has unloaded its scene and restored the menu
        // camera, so the screen reopens over the menu.
        collectFuse.Nest(_collectFuseRewardState.Setup).Target(fuseMenu);

        final.OnEnter(UnsubscribeEvents);
    }

    // The equipment charts listen to no message.
    private void SubscribeEvents()
    {
    }

    private void UnsubscribeEvents()
    {
    }

    private void FusionClicked(List<UniqueId> fusionList)
    {
        // Has to come before the trigger, or the sequence could start with the list of the
        // previous fusion, or with the empty initial one on the first visit.
        _collectFuseRewardState.SetFusionList(fusionList);
        _statechartTrigger(_fuseStartedEvent);
    }

    /// <summary>
    /// The callbacks only raise events; closing the screen is left to the state's exit action,
    /// which the resulting transition runs.
    /// </summary>
    private void OpenFuseMenuUI() =>
        _uiService.OpenUi<FuseScreenPresenter, FuseScreenPresenter.StateData>(new FuseScreenPresenter.StateData
        {
            OnCloseClicked = () => _statechartTrigger(_backButtonClickedEvent),
            OnFusionClicked = FusionClicked,
        });

    private void CloseFuseMenuUI() => _uiService.CloseUi<FuseScreenPresenter>();
}
