using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;
using Platform.SimView;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// Switches the match screens while a match is played: the controls HUD while the local character lives, the
/// spectator HUD while it is dead, none during the victory sequence; and the quit screen whenever the player asks.
/// The game simulation chart nests it and leaves it from outside when the match ends; it never completes itself.
/// </summary>
public sealed class GamePlayState
{
    private readonly IStatechartEvent _localPlayerDead;
    private readonly IStatechartEvent _localPlayerRevived;
    private readonly IStatechartEvent _victoryFinished;
    private readonly IStatechartEvent _victoryStarted;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly IGameServices _services;
    private readonly IGameUiService _uiService;
    private readonly Action<IStatechartEvent> _statechartTrigger;

    public GamePlayState(IGameDataProvider gameDataProvider, IGameServices services, IGameUiService uiService,
        Action<IStatechartEvent> statechartTrigger)
    {
        _localPlayerDead = new StatechartEvent("Local Player Dead");
        _localPlayerRevived = new StatechartEvent("Local Player Revived");
        _victoryFinished = new StatechartEvent("Victory Finished");
        _victoryStarted = new StatechartEvent("Victory Started");
        _gameDataProvider = gameDataProvider;
        _services = services;
        _uiService = uiService;
        _statechartTrigger = statechartTrigger;
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var gameplayCheck = stateFactory.Choice("Check Gameplay State");
        var coreGameplay = stateFactory.State("Core Gameplay");
        var spectating = stateFactory.State("Spectating");
        var victory = stateFactory.State("Victory");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(gameplayCheck);
        initial.OnExit(SubscribeEvents);

        gameplayCheck.Transition().Condition(IsVictoryUnderWay).Target(victory);
        gameplayCheck.Transition().Condition(IsLocalPlayerDead).Target(spectating);
        gameplayCheck.Transition().Target(coreGameplay);

        coreGameplay.OnEnter(OpenControlsHud);
        coreGameplay.Event(_localPlayerDead).Target(spectating);
        coreGameplay.Event(_victoryStarted).Target(victory);
        coreGameplay.OnExit(CloseControlsHud);

        spectating.OnEnter(OpenSpectatorHud);
        spectating.Event(_localPlayerRevived).Target(coreGameplay);
        spectating.Event(_victoryStarted).Target(victory);
        spectating.OnExit(CloseSpectatorHud);

        victory.OnEnter(CloseMatchHud);
        victory.Event(_victoryFinished).Target(coreGameplay);
        victory.OnExit(OpenMatchHud);

        final.OnEnter(UnsubscribeEvents);
    }

    private void SubscribeEvents()
    {
        _services.MessageBrokerService.Subscribe<QuitGameClickedMessage>(OnQuitGameClicked);
        _services.MessageBrokerService.Subscribe<AdventureVictoryEndedMessage>(OnVictoryEnded);
        SimulationEvents.Subscribe<EventOnLocalPlayerRevived>(this, OnLocalPlayerRevived);
        SimulationEvents.Subscribe<EventOnLocalPlayerDead>(this, OnLocalPlayerDead);
        SimulationEvents.Subscribe<EventOnGameCompleted>(this, OnGameCompleted);
    }

    private void UnsubscribeEvents()
    {
        _services.MessageBrokerService.UnsubscribeAll(this);
        SimulationEvents.UnsubscribeListener(this);
    }

    private void OnQuitGameClicked(QuitGameClickedMessage message) => _uiService.OpenUi<QuitGameScreenPresenter>();

    private void OnVictoryEnded(AdventureVictoryEndedMessage message) => _statechartTrigger(_victoryFinished);

    private void OnLocalPlayerRevived(EventOnLocalPlayerRevived callback) => _statechartTrigger(_localPlayerRevived);

    private void OnLocalPlayerDead(EventOnLocalPlayerDead callback) => _statechartTrigger(_localPlayerDead);

    private void OnGameCompleted(EventOnGameCompleted callback) => _statechartTrigger(_victoryStarted);

    /// <summary>Only a player who rejoins a running match can come back dead; one who enters it fresh is alive.</summary>
    private bool IsLocalPlayerDead()
    {
        if (!HasRejoined())
        {
            return false;
        }

        var game = SimulationRunner.Default!.Game;
        var frame = (Frame)game.VerifiedFrame;
        var container = frame.GetSingleton<GameContainer>();
        var entity = container.PlayersEntity[game.LocalPlayers[0].Slot];
        return frame.Has<DeadPlayerCharacter>(entity);
    }

    /// <summary>
    /// A player who rejoins after the boss fell, while the match counts down to its victory, missed the event that
    /// starts the victory sequence: the verified frame tells it instead.
    /// </summary>
    private bool IsVictoryUnderWay()
    {
        if (!HasRejoined())
        {
            return false;
        }

        var container = ((Frame)SimulationRunner.Default!.Game.VerifiedFrame).GetSingleton<GameContainer>();
        return container.IsGameCompleted && !container.IsGameVictory && !container.IsGameOver;
    }

    private bool HasRejoined() => _services.NetworkService.SimClient.LocalPlayer is { HasRejoined: true };

    private void OpenControlsHud() => _uiService.OpenUi<AdventureControlsHudPresenter>();

    private void CloseControlsHud() => _uiService.CloseUi<AdventureControlsHudPresenter>();

    private void OpenSpectatorHud() => _uiService.OpenUi<AdventureSpectatorHudPresenter>();

    private void CloseSpectatorHud() => _uiService.CloseUi<AdventureSpectatorHudPresenter>();

    private void OpenMatchHud() => _uiService.OpenUi<AdventureHudPresenter>();

    private void CloseMatchHud() => _uiService.CloseUi<AdventureHudPresenter>();
}
