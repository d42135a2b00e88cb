/*
 * Builds the trophy road's nested statechart, whose main state opens the screen on entry and
 * closes it on exit. Collected rewards arrive as broker messages and are split by group: a crate
 * is handed to the shared crate sequence a frame later, while another reward becomes a visual
 * effect message and leaves the chart unmoved. When the sequence ends, the main state is entered
 * again, which reopens the screen.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;
using Platform.Engine;
using Platform.Engine.Tasks;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The trophy road tab: keeps its screen open; a collected level reward that is a crate is opened through the crate
/// sequence one step later, any other reward flies to its counter at once. It ends on the screen's back button.
/// </summary>
public sealed class TrophyRoadMenuState
{
    /// <summary>
    /// Fired by a collected crate reward once the next frame has come, not directly by a click.
    /// </summary>
    private readonly IStatechartEvent _crateClickedEvent;
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly CollectLootRewardState _collectLootRewardState;

    public TrophyRoadMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _crateClickedEvent = new StatechartEvent("Crate Clicked Event");
        _backButtonClickedEvent = new StatechartEvent("Trophy Road Back Button Clicked Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
        _collectLootRewardState = new CollectLootRewardState(services, statechartTrigger, gameDataProvider);
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var trophyRoad = stateFactory.State("Loot Menu State");
        var collectLoot = stateFactory.Nest("Collect Loot Menu");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(trophyRoad);
        initial.OnExit(SubscribeEvents);

        trophyRoad.OnEnter(OpenTrophyRoadUI);
        trophyRoad.Event(_backButtonClickedEvent).Target(final);
        trophyRoad.Event(_crateClickedEvent).Target(collectLoot);
        // Covers both ways out, the back button and the crate sequence, so the final state has
        // only the subscriptions to drop.
        trophyRoad.OnExit(CloseTrophyRoadUI);

        collectLoot.Nest(_collectLootRewardState.Setup).Target(trophyRoad);

        final.OnEnter(UnsubscribeEvents);
    }

    private void SubscribeEvents() =>
        _services.MessageBrokerService.Subscribe<TrophyRoadRewardCollectedMessage>(OnTrophyRoadRewardCollectedMessage);

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    private void OnTrophyRoadRewardCollectedMessage(TrophyRoadRewardCollectedMessage message)
    {
        // A message without a reward is ignored: no crate, no effect, no event.
        if (message.Reward is not { } reward)
        {
            return;
        }

        // The group decides how the reward's value is read. A value of 5 means the crate with id 5
        // for a reward in the crate group, and a quantity of 5 for another reward.
        if (GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.LootBox))
        {
            // Not awaited, so this handler returns to the broker before the crate sequence starts.
            OpenCrateNextStep(reward.Value).Forget();
            return;
        }

        // The effect starts from the icon in the generic icon dialog, so that presenter has to be
        // available when the message arrives.
        _services.MessageBrokerService.Publish(new PlayUiVfxCommandMessage
        {
            Id = reward.RewardId,
            OriginWorldPosition = _uiService.GetUi<GenericDialogIconPresenter>().IconPosition.Position,
            Quantity = (uint)reward.Value,
        });
    }

    // The screen's own collection finishes first: the crate sequence starts on a later step.
    private async Task OpenCrateNextStep(int crateId)
    {
        await Engine.Current.Tasks.NextFrame();
        // The crate id is set before the event, which enters the nest that reads it.
        _collectLootRewardState.SetLootBoxToOpen([(UniqueId)crateId]);
        _statechartTrigger(_crateClickedEvent);
    }

    /// <summary>
    /// Runs at each entry to the main state, with a fresh data struct whose callback fires the
    /// back-button event.
    /// </summary>
    private void OpenTrophyRoadUI() =>
        _uiService.OpenUi<TrophyRoadScreenPresenter, TrophyRoadScreenPresenter.StateData>(
            new TrophyRoadScreenPresenter.StateData
            {
                OnTrophyRoadClosedClicked = () => _statechartTrigger(_backButtonClickedEvent),
            });

    private void CloseTrophyRoadUI() => _uiService.CloseUi<TrophyRoadScreenPresenter>();
}
