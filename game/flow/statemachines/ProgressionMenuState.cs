/*
 * Builds a nested part of the menu's statechart and feeds it events through the trigger delegate
 * passed to the constructor. Setup wires the states; leaving the initial one subscribes to the
 * selected adventure and to the first-time rewards message and opens the screen. A rewards message
 * leads to a check that opens core crates first, then claims unclaimed rewards, then returns to
 * the list. The crate sequence is a shared CollectLootRewardState, which is told the crate ids
 * before its nest is entered. There are two ways out: the back button to the final state, and a
 * selected adventure to the leave state.
 */
using Corvane.Game.Commands;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The adventure list of the main menu: keeps the progression screen open, opens the core crates and claims the
/// rewards that first-time adventure rewards hand out, and on the choice of an adventure reports it and leaves the
/// whole tabs region through its leave state, the only way from the main menu to a match.
/// </summary>
public sealed class ProgressionMenuState
{
    /// <summary>
    /// Fired by the first-time rewards message, not by a click.
    /// </summary>
    private readonly IStatechartEvent _rewardCollectedClickedEvent;
    /// <summary>
    /// Fired when the observed adventure id changes, so whatever sets that id sends the player
    /// towards a match.
    /// </summary>
    private readonly IStatechartEvent _adventureClickedEvent;
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly CollectLootRewardState _collectLootRewardState;

    public ProgressionMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _rewardCollectedClickedEvent = new StatechartEvent("Reward Collected Clicked Event");
        _adventureClickedEvent = new StatechartEvent("Adventure Clicked Event");
        _backButtonClickedEvent = new StatechartEvent("ProgressionMenuState Back Button Clicked Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
        // The crate sequence gets the same trigger, so its events reach the same chart as the ones
        // fired here.
        _collectLootRewardState = new CollectLootRewardState(services, statechartTrigger, gameDataProvider);
    }

    /// <summary>Builds the chart; its leave state ends the enclosing region at <paramref name="finalPlayState"/>.</summary>
    public void Setup(IStateFactory stateFactory, IState finalPlayState)
    {
        var initial = stateFactory.Initial("Initial");
        var progressionMenu = stateFactory.State("Progression Menu State");
        var collectLootBox = stateFactory.Nest("Collect Loot Box State");
        var claimUnclaimedRewards = stateFactory.Transition("Claim Unclaimed Rewards");
        var leaveToPlay = stateFactory.Leave("Leave to Play state");
        var rewardsLootCheck = stateFactory.Choice("First Time Rewards Loot Check");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(progressionMenu);
        initial.OnExit(SubscribeEvents);
        // The screen is opened here and not on entering the menu state, because the claim path
        // returns to that state with the screen still open.
        initial.OnExit(OpenProgressionMenuUI);

        progressionMenu.Event(_backButtonClickedEvent).Target(final);
        progressionMenu.Event(_rewardCollectedClickedEvent).Target(rewardsLootCheck);
        // The analytics event is sent during the transition, before the leave state is entered,
        // and not on the back-button path.
        progressionMenu.Event(_adventureClickedEvent).OnTransition(SendAdventurePlayClickedEvent).Target(leaveToPlay);

        collectLootBox.OnEnter(CloseProgressionMenuRoadUI);
        // Returns to the check and not to the list, so that unclaimed rewards are still handled
        // after the crates. The screen is closed for the sequence and opened again on exit, before
        // that check runs.
        collectLootBox.Nest(_collectLootRewardState.Setup).Target(rewardsLootCheck);
        collectLootBox.OnExit(OpenProgressionMenuUI);

        claimUnclaimedRewards.OnEnter(StartClaimRewards);
        claimUnclaimedRewards.Transition().Target(progressionMenu);

        // Leaving for a match skips the final state, so the leave state drops the subscriptions itself.
        leaveToPlay.OnEnter(UnsubscribeEvents);
        leaveToPlay.Transition().Target(finalPlayState);

        // Order matters: crates, then rewards, then the plain return. With one core crate and
        // three unclaimed rewards, the crate is opened first; once no core crate is left, the
        // second pass claims the rewards and goes back to the list.
        rewardsLootCheck.Transition().Condition(CheckAutoLootBoxes).Target(collectLootBox);
        rewardsLootCheck.Transition().Condition(CheckUnclaimedRewards).Target(claimUnclaimedRewards);
        rewardsLootCheck.Transition().Target(progressionMenu);

        final.OnEnter(CloseProgressionMenuRoadUI);
        final.OnEnter(UnsubscribeEvents);
    }

    private void SubscribeEvents()
    {
        _gameDataProvider.AdventureDataProvider.AdventureSelectedId.Observe(OnAdventureSelected);
        _services.MessageBrokerService.Subscribe<AdventureFirstTimeRewardsCollectedMessage>(
            OnAdventureFirstTimeRewardsCollectedMessage);
    }

    /// <summary>
    /// The adventure id is observed directly and not through the broker, so it needs its own
    /// removal with the same handler that was registered.
    /// </summary>
    private void UnsubscribeEvents()
    {
        _services.MessageBrokerService.UnsubscribeAll(this);
        _gameDataProvider.AdventureDataProvider.AdventureSelectedId.StopObserving(OnAdventureSelected);
    }

    /// <summary>
    /// Both values are ignored; the analytics step reads the selected adventure from the data
    /// provider instead.
    /// </summary>
    private void OnAdventureSelected(int previousValue, int newValue) => _statechartTrigger(_adventureClickedEvent);

    private void OnAdventureFirstTimeRewardsCollectedMessage(AdventureFirstTimeRewardsCollectedMessage message) =>
        _statechartTrigger(_rewardCollectedClickedEvent);

    private void OpenProgressionMenuUI() =>
        _uiService.OpenUi<ProgressionScreenPresenter, ProgressionScreenPresenter.StateData>(
            new ProgressionScreenPresenter.StateData
            {
                OnProgressMenuClosedClicked = () => _statechartTrigger(_backButtonClickedEvent),
            });

    private void CloseProgressionMenuRoadUI() => _uiService.CloseUi<ProgressionScreenPresenter>();

    /// <summary>
    /// A condition with a side effect: when it returns true it has also handed the crate ids to the
    /// sequence, which the nest entered next relies on. With no core crates it returns false and
    /// leaves the sequence untouched.
    /// </summary>
    private bool CheckAutoLootBoxes()
    {
        var inventory = _gameDataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo();
        if (inventory.CoreBoxes.Count == 0)
        {
            return false;
        }

        // The ids are copied into a new collection, so the sequence does not depend on the
        // inventory's own list while crates are being opened.
        _collectLootRewardState.SetLootBoxToOpen([.. inventory.CoreBoxes.Select(static box => box.Data.Id)]);
        return true;
    }

    private bool CheckUnclaimedRewards() => _gameDataProvider.RewardDataProvider.UnclaimedRewards.Count > 0;

    /// <summary>
    /// The chart moves on to the list as soon as this call returns, since the claiming state has an
    /// unconditional transition.
    /// </summary>
    private void StartClaimRewards() => _services.CommandService.ExecuteCommand(new CollectUnclaimedRewardsCommand());

    private void SendAdventurePlayClickedEvent()
    {
        var info = _gameDataProvider.AdventureDataProvider.AdventureSelectedInfo;
        _services.AnalyticsService.LogEvent("adventure_start", new Dictionary<string, object?>
        {
            ["adventure_id"] = info.AdventureData.Id,
            ["adventure_map"] = info.Config.Map,
            ["adventure_boss"] = info.Config.Boss,
            ["adventure_difficulty"] = info.Config.Difficulty,
            ["adventure_kill_count"] = info.AdventureData.KillCount,
            ["player_level"] = _gameDataProvider.PlayerDataProvider.Level.Value,
        });
    }
}
