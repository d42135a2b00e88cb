/*
 * Runs the enhance screen as a statechart region that alternates between the open screen and a
 * nested enhancement sequence. The screen's callbacks drive it: confirming stores the chosen items
 * in the sequence and raises the start event, and closing raises the back event, which ends the
 * region. No result comes back from the sequence to this class; its final state simply leads to
 * the screen state, whose entry action opens the screen with new callbacks.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The enhance screen: a confirmed enhancement hands the chosen items to the enhancement sequence, and the screen opens again
/// when the sequence has finished. It ends on the screen's close button.
/// </summary>
public sealed class EnhanceMenuState
{
    private readonly IStatechartEvent _enhanceStartedEvent;
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    /// <summary>
    /// Built once and reused for each enhancement; it holds an empty list until the first
    /// confirmation supplies one.
    /// </summary>
    private readonly CollectEnhanceRewardState _collectEnhanceRewardState;

    public EnhanceMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _enhanceStartedEvent = new StatechartEvent("Enhance Started Event");
        _backButtonClickedEvent = new StatechartEvent("Enhance Screen Back Button Clicked Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
        _collectEnhanceRewardState = new CollectEnhanceRewardState(services, statechartTrigger, gameDataProvider);
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var enhanceMenu = stateFactory.State("Enhance Menu State");
        var collectFuse = stateFactory.Nest("Collect Fuse State");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(enhanceMenu);
        initial.OnExit(SubscribeEvents);

        enhanceMenu.OnEnter(OpenEnhanceMenuUI);
        enhanceMenu.Event(_backButtonClickedEvent).Target(final);
        enhanceMenu.Event(_enhanceStartedEvent).Target(collectFuse);
        // Leaving by either event closes the screen, and returning from the sequence re-enters the
        // state and opens it again, so opening and closing stay paired.
        enhanceMenu.OnExit(CloseEnhanceMenuUI);

        // Setup is passed as a delegate so that the sequence adds its states to the nested region,
        // not to this one.
        collectFuse.Nest(_collectEnhanceRewardState.Setup).Target(enhanceMenu);

        final.OnEnter(UnsubscribeEvents);
    }

    // The equipment charts listen to no message.
    private void SubscribeEvents()
    {
    }

    private void UnsubscribeEvents()
    {
    }

    private void EnhanceClicked(List<UniqueId> enhanceList)
    {
        // Store first, trigger second, because the sequence reads the list only after it has been
        // entered. The list is handed over by reference, without a copy, so a later change to it
        // by the screen would also reach the reveal view.
        _collectEnhanceRewardState.SetEnhanceList(enhanceList);
        _statechartTrigger(_enhanceStartedEvent);
    }

    private void OpenEnhanceMenuUI() =>
        _uiService.OpenUi<EnhanceScreenPresenter, EnhanceScreenPresenter.StateData>(new EnhanceScreenPresenter.StateData
        {
            OnCloseClicked = () => _statechartTrigger(_backButtonClickedEvent),
            OnEnhancedClicked = EnhanceClicked,
        });

    private void CloseEnhanceMenuUI() => _uiService.CloseUi<EnhanceScreenPresenter>();
}
