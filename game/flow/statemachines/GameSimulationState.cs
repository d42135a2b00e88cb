/*
 * Drives one match as a state chart: Setup declares the states and their hooks, and the private
 * methods do the work when the chart calls them. Simulation callbacks, simulation events and
 * broker messages reach handlers that turn them into chart events through the shared
 * _statechartTrigger, so an event counts only if the active state listens for it. The
 * GameContainer in the verified frame supplies the outcome and the players. Rewards are granted in
 * OpenResults, or in OnLocalPlayerLeft after a quit, and both paths meet at the rewards screen
 * before StopSimulation runs.
 */
using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;
using Platform.Engine;
using Platform.Engine.Tasks;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// Runs one match from the simulation's start to the rewards screen: starts the simulation with the adventure's
/// set-up, waits until it is ready, plays the intro camera and the countdown (both skipped on a rejoin), sends the
/// local player's start data, nests the gameplay chart while the match lasts, shows the end screens, grants the
/// match's rewards, reports the match, and stops the simulation when it is left. The adventure chart nests it.
/// </summary>
public sealed class GameSimulationState
{
    /// <summary>
    /// Three seconds between the end of the intro camera and the start of play; a rejoining player
    /// does not wait for it.
    /// </summary>
    private const int CountdownMilliseconds = 3000;

    private readonly IStatechartEvent _simulationReadyEvent;
    private readonly IStatechartEvent _introCameraCompletedEvent;
    private readonly IStatechartEvent _gameVictoryEvent;
    /// <summary>
    /// Raised by the simulation's game-over event, and by RejoinRunningMatch when the verified
    /// frame shows that the match is already over.
    /// </summary>
    private readonly IStatechartEvent _gameTimeOverEvent;
    private readonly IStatechartEvent _gameQuitOverEvent;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly IGameServices _services;
    private readonly IGameUiService _uiService;
    private readonly GamePlayState _gamePlayState;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly MatchSimulationStarter _starter;

    public GameSimulationState(IGameDataProvider gameDataProvider, IGameServices services, IGameUiService uiService,
        Action<IStatechartEvent> statechartTrigger)
    {
        _simulationReadyEvent = new StatechartEvent("Simulation Ready Event");
        _introCameraCompletedEvent = new StatechartEvent("Intro Camera Completed Event");
        _gameVictoryEvent = new StatechartEvent("Game Victory Event");
        _gameTimeOverEvent = new StatechartEvent("Game Time Over Event");
        _gameQuitOverEvent = new StatechartEvent("Game Quit Over Event");
        _gameDataProvider = gameDataProvider;
        _services = services;
        _uiService = uiService;
        _statechartTrigger = statechartTrigger;
        // The nested chart gets the same trigger, so its events and the ones above enter the same
        // running chart.
        _gamePlayState = new GamePlayState(gameDataProvider, services, uiService, statechartTrigger);
        // The client is read from the network service once, here, and handed to the starter;
        // HasRejoined reads it afresh at each call.
        _starter = new MatchSimulationStarter(services.NetworkService.SimClient);
    }

    /// <summary>
    /// The order of the states follows the match: three ways lead out of the gameplay state
    /// (victory, time over, quit), and they join again at the rewards state.
    /// </summary>
    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var startSimulation = stateFactory.State("Start Simulation");
        var reconnectingCheck = stateFactory.Choice("Reconnecting Check");
        var introCamera = stateFactory.State("Intro Camera");
        var countdown = stateFactory.TaskWait("Countdown Hud");
        var gamePlay = stateFactory.Nest("Game Play Running");
        var timeOver = stateFactory.Wait("Game Time Over");
        var quitOver = stateFactory.Wait("Game Quit Over");
        var results = stateFactory.Wait("Game Results");
        var rewards = stateFactory.Wait("Game Rewards");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(startSimulation);
        // Subscribing on the way out of the initial state puts the handlers in place before
        // StartSimulation runs, so the callback that reports the game as started has a listener.
        initial.OnExit(SubscribeEvents);

        startSimulation.OnEnter(StartSimulation);
        startSimulation.Event(_simulationReadyEvent).Target(reconnectingCheck);
        startSimulation.OnExit(CloseLoadingScreen);
        startSimulation.OnExit(PlayMusic);

        // The conditional transition comes before the plain one, which is the fallback. A rejoin
        // goes straight to the gameplay state, so neither the intro exit nor the countdown exit
        // runs; RejoinRunningMatch therefore has to send the player data itself.
        reconnectingCheck.Transition().Condition(HasRejoined).OnTransition(RejoinRunningMatch).Target(gamePlay);
        reconnectingCheck.Transition().Target(introCamera);

        introCamera.OnEnter(PublishAdventureReady);
        introCamera.Event(_introCameraCompletedEvent).Target(countdown);
        introCamera.OnExit(SendPlayerData);

        countdown.OnEnter(OpenCountdown);
        countdown.WaitingFor(Countdown).Target(gamePlay);
        countdown.OnExit(SendAdventureStartedEvent);

        gamePlay.OnEnter(OpenMatchHud);
        gamePlay.OnEnter(PublishAdventureStarted);
        // The gameplay chart has no transition into its own final state, so the three events below
        // are what end this state.
        gamePlay.Nest(_gamePlayState.Setup).Target(results);
        gamePlay.Event(_gameTimeOverEvent).Target(timeOver);
        gamePlay.Event(_gameQuitOverEvent).Target(quitOver);
        gamePlay.Event(_gameVictoryEvent).Target(results);
        gamePlay.OnExit(PublishAdventureEnded);
        gamePlay.OnExit(CloseMatchHud);

        timeOver.WaitingFor(OpenTimeOverScreen).Target(results);
        timeOver.OnExit(CloseTimeOverScreen);

        // A quit goes past the results state to the rewards, because OnLocalPlayerLeft has already
        // granted and reported them. Routing it through results would run the rewards command a
        // second time.
        quitOver.WaitingFor(OpenQuitOverScreen).Target(rewards);
        quitOver.OnExit(CloseQuitOverScreen);

        results.WaitingFor(OpenResults).Target(rewards);
        results.OnExit(CloseResultsScreen);

        rewards.WaitingFor(OpenRewardsScreen).Target(final);
        rewards.OnExit(CloseRewardsScreen);

        // The simulation is stopped from the final state, which is reached when the rewards
        // screen's button completes its wait.
        final.OnEnter(StopSimulation);
        final.OnEnter(UnsubscribeEvents);
    }

    private void SubscribeEvents()
    {
        _services.MessageBrokerService.Subscribe<AdventureIntroCompletedMessage>(OnIntroCompleted);
        SimulationEvents.Subscribe<EventOnGameVictory>(this, OnGameVictory);
        SimulationEvents.Subscribe<EventOnGameOver>(this, OnGameOver);
        SimulationEvents.Subscribe<EventOnLocalPlayerLeft>(this, OnLocalPlayerLeft);
        SimulationCallbacks.Subscribe<CallbackGameStarted>(this, OnGameStarted);
        SimulationCallbacks.Subscribe<CallbackGameResynced>(this, OnGameResynced);
    }

    private void UnsubscribeEvents()
    {
        _services.MessageBrokerService.UnsubscribeAll(this);
        SimulationEvents.UnsubscribeListener(this);
        SimulationCallbacks.UnsubscribeListener(this);
    }

    /// <summary>
    /// Looked up in the provider at each access, so StartSimulation keeps the result in a local and
    /// takes the parameters and the assets from the same object.
    /// </summary>
    private SimRunnerConfigs RunnerConfigs => _services.ConfigsProvider.GetConfig<SimRunnerConfigs>();

    /// <summary>
    /// Needs an adventure to be selected and the simulation assets to be bound beforehand; without
    /// the assets it throws before the starter is called and before the started message goes out.
    /// </summary>
    private void StartSimulation()
    {
        var info = _gameDataProvider.AdventureDataProvider.AdventureSelectedInfo;
        var configs = RunnerConfigs;
        var parameters = configs.GetDefaultStartParameters(info);
        var assets = configs.SimulationAssets ?? throw new InvalidOperationException(
            "The simulation's content is not bound: the match was not loaded.");
        _starter.Start(parameters, assets);
        _services.MessageBrokerService.Publish(new AdventureSimulationStartedMessage());
    }

    private void OnGameStarted(CallbackGameStarted callback) => OnSimulationReady(callback.Game);

    /// <summary>
    /// A resynced game counts as ready in the same way as a started one. If both callbacks come,
    /// the later ready event finds the start state already left and moves nothing.
    /// </summary>
    private void OnGameResynced(CallbackGameResynced callback) => OnSimulationReady(callback.Game);

    private void OnSimulationReady(SimulationGame game)
    {
        // A paused game raises no ready event, so the loading screen stays until a later callback
        // brings a game that is not paused.
        if (!game.IsPaused)
        {
            WarmThenRaiseReady(game).Forget();
        }
    }

    // Under the loading screen, which closes as the ready event leaves the start state; a warming that fails is
    // reported and the match goes on without it.
    private async Task WarmThenRaiseReady(SimulationGame game)
    {
        try
        {
            // A missing weapon only passes null here; SendPlayerData is where the match refuses to
            // go on without one.
            await WaveViewWarmer.Warm(game, _services,
                _gameDataProvider.EquipmentDataProvider.GetLoadOutInfo().Weapon?.GameId);
        }
        finally
        {
            // Raised in the finally block so that a failed warming still releases the start state;
            // without it the loading screen would stay open.
            await RaiseNextFrame(_simulationReadyEvent);
        }
    }

    private async Task RaiseNextFrame(IStatechartEvent statechartEvent)
    {
        // The frame's delay lets a transition in progress finish first. RejoinRunningMatch runs
        // while the chart is still on its way to the gameplay state, and an event raised at once
        // would come before that state is active to hear it.
        await Engine.Current.Tasks.NextFrame();
        _statechartTrigger(statechartEvent);
    }

    private void CloseLoadingScreen() => _uiService.CloseUi<LoadingScreenPresenter>();

    private void PlayMusic()
    {
        _services.AudioFxService.PlayMusic(AudioId.AdventureMainLoop);
        _services.AudioFxService.PlayClip2D(AudioId.AdventureStart1);
    }

    /// <summary>
    /// The pattern is also false when there is no local player, so that case takes the intro path.
    /// </summary>
    private bool HasRejoined() => _services.NetworkService.SimClient.LocalPlayer is { HasRejoined: true };

    /// <summary>
    /// Sends the player data; and when the match ended while this player was away (its end events fell in the
    /// past it caught up on), ends it here too as the verified frame tells, once the chart is in the match.
    /// </summary>
    private void RejoinRunningMatch()
    {
        // The player data goes out whatever the state of the match, since the rejoin path skips
        // the intro exit that normally sends it.
        SendPlayerData();
        var container = ((Frame)SimulationRunner.Default!.Game.VerifiedFrame).GetSingleton<GameContainer>();
        // Victory is tested first, so it wins if both flags are set. With neither set, no event is
        // raised and play goes on; a match that is completed but not yet won is left to the
        // gameplay chart's own IsVictoryUnderWay check.
        if (container.IsGameVictory)
        {
            RaiseNextFrame(_gameVictoryEvent).Forget();
        }
        else if (container.IsGameOver)
        {
            RaiseNextFrame(_gameTimeOverEvent).Forget();
        }
    }

    private void PublishAdventureReady() => _services.MessageBrokerService.Publish(new AdventureReadyMessage());

    /// <summary>
    /// This message is the way out of the intro state, so the countdown cannot begin until it is
    /// published.
    /// </summary>
    private void OnIntroCompleted(AdventureIntroCompletedMessage message) =>
        _statechartTrigger(_introCameraCompletedEvent);

    /// <summary>The local player's start data: nickname, skin, the equipped weapon and gear, and level.</summary>
    private void SendPlayerData()
    {
        // Needs a running simulation with at least one local player; the data is sent for the
        // first one. The weapon is mandatory, while the gear may be an empty list.
        var game = SimulationRunner.Default!.Game;
        var loadout = _gameDataProvider.EquipmentDataProvider.GetLoadOutInfo();
        var player = _gameDataProvider.PlayerDataProvider;
        var weapon = loadout.Weapon ?? throw new InvalidOperationException(
            "The match cannot start without an equipped weapon.");
        game.SendPlayerData(game.LocalPlayers[0], new Sim.RuntimePlayer
        {
            PlayerName = player.Nickname,
            Skin = player.CurrentSkin.Value,
            Weapon = ToSimEquipment(weapon),
            Gear = [.. loadout.Gear.Select(ToSimEquipment)],
            PlayerLevel = player.Level.Value,
        });
    }

    private static SimEquipmentData ToSimEquipment(Infos.EquipmentDataInfo item) => new()
    {
        GameId = item.GameId,
        Rarity = item.Data.Rarity,
        Level = item.Data.Level,
    };

    private void OpenCountdown() => _uiService.OpenUi<GameCountdownScreenPresenter>();

    private static Task Countdown() => Engine.Current.Tasks.Delay(CountdownMilliseconds);

    /// <summary>
    /// Runs as the countdown is left, so a rejoin logs no second start for the same match.
    /// </summary>
    private void SendAdventureStartedEvent()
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

    private void OpenMatchHud()
    {
        _uiService.OpenUi<AdventureWorldHudPresenter>();
        _uiService.OpenUi<AdventureHudPresenter>();
    }

    private void CloseMatchHud() => _uiService.CloseUi<AdventureHudPresenter>();

    private void PublishAdventureStarted() => _services.MessageBrokerService.Publish(new AdventureStartedMessage());

    /// <summary>
    /// Hooked to the exit of the gameplay state, so victory, time over and quit all publish it,
    /// before the end screens open.
    /// </summary>
    private void PublishAdventureEnded() => _services.MessageBrokerService.Publish(new AdventureEndedMessage());

    /// <summary>
    /// Only the gameplay state listens for this event and the one below, so one that lands during
    /// the end screens changes nothing.
    /// </summary>
    private void OnGameVictory(EventOnGameVictory callback) => _statechartTrigger(_gameVictoryEvent);

    private void OnGameOver(EventOnGameOver callback) => _statechartTrigger(_gameTimeOverEvent);

    /// <summary>The local player quit: the rewards are granted and the match reported at once, without results.</summary>
    private void OnLocalPlayerLeft(EventOnLocalPlayerLeft callback)
    {
        // The frame comes from the game that raised the event, not from the default runner.
        var frame = (Frame)SimulationEvents.GameOf(callback).VerifiedFrame;
        var container = frame.GetSingleton<GameContainer>();
        // The count starts at one and adds a player for each slot whose entity is valid: three
        // valid slots are reported as four players.
        var players = 1;
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (container.PlayersEntity[slot].IsValid)
            {
                players++;
            }
        }

        var matchData = callback.MatchData;
        // Rewards and report come before the trigger, because the trigger moves the chart towards
        // the rewards screen and out of the gameplay state.
        ExecuteRewardsCommand(matchData, quit: true);
        SendAdventureEndEvent(frame, matchData, players, quit: true);
        _statechartTrigger(_gameQuitOverEvent);
    }

    /// <summary>
    /// Each way out of a match calls this once: the quit handler with the data carried by the
    /// event, OpenResults with data built from the verified frame.
    /// </summary>
    private void ExecuteRewardsCommand(SimPlayerMatchData matchData, bool quit) =>
        _services.CommandService.ExecuteCommand(new GameCompleteRewardsCommand
        {
            PlayerMatchData = matchData,
            DidPlayerQuit = quit,
        });

    private void SendAdventureEndEvent(Frame frame, SimPlayerMatchData matchData, int players, bool quit)
    {
        // The adventure is found by the id in the match data, while the start report uses the
        // adventure currently selected.
        var adventure = _gameDataProvider.AdventureDataProvider.GetInfo(matchData.AdventureId);
        var container = frame.GetSingleton<GameContainer>();
        // The end state is "quit" whenever the flag is set, even if the game was completed;
        // otherwise IsGameCompleted decides between "game_complete" and "game_over". The total of
        // players is the length of the joined-times list, or 0 when that list cannot be resolved.
        _services.AnalyticsService.LogEvent("adventure_end", new Dictionary<string, object?>
        {
            ["adventure_id"] = adventure.AdventureData.Id,
            ["adventure_map"] = adventure.Config.Map,
            ["adventure_boss"] = adventure.Config.Boss,
            ["adventure_difficulty"] = adventure.Config.Difficulty,
            ["player_level"] = _gameDataProvider.PlayerDataProvider.Level.Value,
            ["end_state"] = quit ? "quit" : container.IsGameCompleted ? "game_complete" : "game_over",
            ["end_players"] = players,
            ["total_players"] = frame.TryResolveList<FP>(container.PlayersJoinedTimes, out var joined) ? joined.Count : 0,
            ["time_playing"] = frame.Time,
            ["boss_hp"] = BossHealth(frame),
        });
    }

    private static int BossHealth(Frame frame)
    {
        // The loop returns on its first pass, so only the first boss found is reported. A boss
        // with 250 health left gives 250; no boss, or one without Stats, gives 0.
        foreach (var boss in frame.Iterate<BossEnemy>())
        {
            return frame.TryGet<Stats>(boss.Entity, out var stats) ? stats.CurrentHealth : 0;
        }

        return 0;
    }

    /// <summary>The results of every player of the match, the local one's rewards and report, then the screen.</summary>
    private void OpenResults(IWaitActivity activity)
    {
        var game = SimulationRunner.Default!.Game;
        var frame = (Frame)game.VerifiedFrame;
        var container = frame.GetSingleton<GameContainer>();
        var players = new List<Pair<Sim.RuntimePlayer, SimPlayerMatchData>>();
        var local = default(Pair<Sim.RuntimePlayer, SimPlayerMatchData>);
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            // Slots without a valid entity are left out of the results list, and so out of the
            // player count in the report.
            if (!container.PlayersEntity[slot].IsValid)
            {
                continue;
            }

            var player = new PlayerRef(slot);
            var pair = new Pair<Sim.RuntimePlayer, SimPlayerMatchData>(frame.GetPlayerData(player)!,
                new SimPlayerMatchData(frame, container.PlayersData[slot]));
            players.Add(pair);
            // The local player's pair is kept apart because the rewards command and the report
            // below use its match data alone.
            if (game.PlayerIsLocal(player))
            {
                local = pair;
            }
        }

        ExecuteRewardsCommand(local.Value, quit: false);
        SendAdventureEndEvent(frame, local.Value, players.Count, quit: false);
        // The rewards are already granted when the screen opens; its continue button only
        // completes the wait, which leads to the rewards state and closes this screen on exit.
        _uiService.OpenUi<ResultsScreenPresenter, ResultsScreenPresenter.StateData>(new ResultsScreenPresenter.StateData
        {
            PlayerData = players,
            LocalPlayerData = local,
            ContinueButtonClicked = () => activity.Complete(),
        });
    }

    private void CloseResultsScreen() => _uiService.CloseUi<ResultsScreenPresenter>();

    /// <summary>
    /// The wait has no time limit here: the chart stays until the button completes the activity,
    /// then goes on to the results, where the rewards are granted.
    /// </summary>
    private void OpenTimeOverScreen(IWaitActivity activity) =>
        _uiService.OpenUi<GameTimeOverScreenPresenter, GameTimeOverScreenPresenter.StateData>(
            new GameTimeOverScreenPresenter.StateData { ContinueClicked = () => activity.Complete() });

    private void CloseTimeOverScreen() => _uiService.CloseUi<GameTimeOverScreenPresenter>();

    private void OpenQuitOverScreen(IWaitActivity activity) =>
        _uiService.OpenUi<GameQuitOverScreenPresenter, GameQuitOverScreenPresenter.StateData>(
            new GameQuitOverScreenPresenter.StateData { ContinueClicked = () => activity.Complete() });

    private void CloseQuitOverScreen() => _uiService.CloseUi<GameQuitOverScreenPresenter>();

    private void OpenRewardsScreen(IWaitActivity activity) =>
        _uiService.OpenUi<RewardsScreenPresenter, RewardsScreenPresenter.StateData>(
            new RewardsScreenPresenter.StateData { MainMenuClicked = () => activity.Complete() });

    private void CloseRewardsScreen() => _uiService.CloseUi<RewardsScreenPresenter>();

    /// <summary>
    /// Cancels the starter first, then announces the end, and shuts the runners down last, so the
    /// ended message is published before ShutdownAll is called.
    /// </summary>
    private void StopSimulation()
    {
        _starter.Cancel();
        _services.MessageBrokerService.Publish(new AdventureSimulationEndedMessage());
        SimulationRunner.ShutdownAll();
    }
}
