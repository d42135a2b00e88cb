/*
 * Builds the flows of the whole game and joins them into one chart that runs from start-up to
 * exit. The constructor creates each flow with the shared Trigger, Setup links them, and Run
 * starts the chart. Control passes once through assets, connection check, loading with login, and
 * intro video, then circles between the main menu and the match. InitializeGame sits between login
 * and video and needs the results of both loading regions.
 */
using Corvane.Game.Commands;
using Corvane.Game.Ids;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.NativeUi;
using Corvane.Services;
using Corvane.Statechart;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine;
using Platform.Engine.Tasks;
using Chart = Corvane.Statechart.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The game's top chart, holding every flow but the notification chart as nested and parallel regions: the
/// initial assets, a reachability check with a quit-only alert, the initial loading beside the login, the game's
/// initialisation, the intro video of an account's first session, then the main menu and the match for the rest of
/// the run. Every region raises its events through <see cref="Trigger"/>, so only the states active at that moment
/// react to them.
/// </summary>
public sealed class GameStateMachine
{
    private readonly IStatechart _statechart;
    private readonly InitialLoadingState _initialLoadingState;
    private readonly AuthenticationState _authenticationState;
    private readonly AdventureState _adventureState;
    private readonly NetworkState _networkState;
    private readonly MainMenuState _mainMenuState;
    private readonly GameLogic _gameLogic;
    private readonly IGameServices _services;
    private readonly IGameUiServiceInit _uiService;
    private readonly IDataService _dataService;

    public GameStateMachine(GameLogic gameLogic, IGameServices services, IGameUiServiceInit uiService,
        IGameBackendNetworkService networkService, IConfigsAdder configsAdder, IAssetAdderService assetAdderService,
        IDataService dataService, IVfxInternalService<VfxId> vfxService)
    {
        // The four arguments kept in fields are checked before any flow is built, so a missing one
        // fails here and not later inside a state.
        _gameLogic = gameLogic ?? throw new ArgumentNullException(nameof(gameLogic));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _uiService = uiService ?? throw new ArgumentNullException(nameof(uiService));
        _dataService = dataService ?? throw new ArgumentNullException(nameof(dataService));
        // Each flow receives Trigger while _statechart is still null, so a flow must not raise an
        // event from its constructor; it may only store the delegate.
        _initialLoadingState = new InitialLoadingState(services, uiService, assetAdderService, configsAdder,
            vfxService, Trigger);
        _authenticationState = new AuthenticationState(gameLogic, services, uiService, dataService,
            networkService, Trigger);
        _mainMenuState = new MainMenuState(services, uiService, gameLogic, assetAdderService, Trigger);
        _networkState = new NetworkState(gameLogic, services, networkService, Trigger);
        _adventureState = new AdventureState(gameLogic, services, uiService, assetAdderService, Trigger);
        // Created last because Setup reads the flow fields, which must all be filled by the time
        // the chart calls it.
        _statechart = new Chart(Setup, Engine.Current.Log.Info);
    }

    /// <summary>The chart's trace-logging switch.</summary>
    public bool LogsEnabled
    {
        get => _statechart.LogsEnabled;
        set => _statechart.LogsEnabled = value;
    }

    public void Run() => _statechart.Run();

    /// <summary>Feeds an event to the chart; every nested chart raises its events through here.</summary>
    public void Trigger(IStatechartEvent eventTrigger) => _statechart.Trigger(eventTrigger);

    private void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var initialAsset = stateFactory.TaskWait("Initial Asset");
        var internetCheck = stateFactory.Choice("Internet Check");
        var initialLoading = stateFactory.Split("Initial Loading");
        var videoPlayback = stateFactory.Wait("Intro Video Playback");
        var mainMenu = stateFactory.Nest("Main Menu");
        var adventure = stateFactory.Split("Adventure");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(initialAsset);
        initial.OnExit(SubscribeEvents);

        initialAsset.WaitingFor(_initialLoadingState.InitialAssets).Target(internetCheck);

        // Tested once, after the initial assets are loaded. Offline, the chart opens the alert and
        // ends in its final state, so a connection that returns later does not resume it; the
        // player has to leave and start again.
        internetCheck.Transition().Condition(IsNotReachable).OnTransition(OpenNoInternetPopUp).Target(final);
        internetCheck.Transition().Target(initialLoading);

        // Loading and login run side by side, and the game is initialised on the way out because
        // it needs what both bring: the configs from one and the player's records from the other.
        initialLoading.Split(_initialLoadingState.Setup, _authenticationState.Setup).Target(videoPlayback);
        initialLoading.OnExit(InitializeGame);

        videoPlayback.WaitingFor(PlayIntroVideo).Target(mainMenu);

        mainMenu.Nest(_mainMenuState.Setup).Target(adventure);

        // The match flow and the network flow are active together, so an event raised by one can
        // be heard by the other. Leaving the split returns to the main menu, which closes the
        // loop; no path leads from here to the final state.
        adventure.Split(_adventureState.Setup, _networkState.Setup).Target(mainMenu);

        final.OnEnter(UnsubscribeEvents);
    }

    // The chart listens to no message of its own; the hooks keep the flows' subscribe-on-leaving-initial shape.
    private void SubscribeEvents()
    {
    }

    /// <summary>
    /// Runs on entering the final state, which only the offline branch of the connection check
    /// reaches.
    /// </summary>
    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    private static bool IsNotReachable() =>
        Engine.Current.Device.InternetReachability == InternetReachability.NotReachable;

    private static void OpenNoInternetPopUp() =>
        NativeUiService.ShowAlertPopUp(false, ScriptLocalization.General.NoInternet,
            ScriptLocalization.General.NoInternetDescription,
            new AlertButton(ScriptLocalization.General.ExitGame, AlertButtonStyle.Negative, QuitGame));

    private static void QuitGame() => Engine.Current.Application.Quit();

    /// <summary>The records are in the data service and the configs in the provider when the split is left.</summary>
    private void InitializeGame()
    {
        // Must come first: the nickname read below and the command that may follow both work on
        // the initialised logic.
        _gameLogic.Init();
        _services.AudioFxService.AudioListener.Enabled = true;
        // A nickname made only of spaces counts as missing too, so "  " is replaced by the default
        // name just as an empty one is. A name with any visible character is kept.
        if (string.IsNullOrWhiteSpace(_gameLogic.PlayerLogic.NicknameId.Value))
        {
            _services.CommandService.ExecuteCommand(new UpdatePlayerNicknameCommand
            {
                Nickname = PlayerLogic.DefaultPlayerName,
            });
        }

        // The answer arrives through a callback, so the chart moves on to the video or the menu
        // without waiting for it, and the store is initialised only when OnCatalogReceived runs.
        // Errors go to the login flow's handler.
        BackendClient.Current.GetCatalogItems(
            new GetCatalogItemsRequest { CatalogVersion = StoreService.StoreCatalogVersion },
            OnCatalogReceived, _authenticationState.OnBackendError);
    }

    private void OnCatalogReceived(GetCatalogItemsResult result) => _services.StoreService.Init(result.Catalog);

    /// <summary>
    /// Both branches must complete the activity, since the main menu opens only after that; a
    /// session that is not the first does so without showing anything.
    /// </summary>
    private void PlayIntroVideo(IWaitActivity activity)
    {
        if (_gameLogic.AppDataProvider.IsFirstSession)
        {
            PlayIntroVideoAsync(activity).Forget();
        }
        else
        {
            CompleteNextFrame(activity).Forget();
        }
    }

    private async Task PlayIntroVideoAsync(IWaitActivity activity)
    {
        // The callback closes the video before it completes the wait, so the screen is gone when
        // the chart moves to the main menu.
        var data = new FullScreenVideoPresenter.VideoData
        {
            OnVideoCompleted = () =>
            {
                _uiService.CloseUi<FullScreenVideoPresenter>();
                activity.Complete();
            },
            VideoAddress = AddressableConfigLookup.GetConfig(AddressableId.Video_Intro).Address,
        };
        // Loaded without opening, so that the call below can open it together with its data;
        // opened by the load, it would not yet have the address or the completion callback.
        await _uiService.LoadUiAsync<FullScreenVideoPresenter>(openAfter: false);
        _uiService.OpenUi<FullScreenVideoPresenter, FullScreenVideoPresenter.VideoData>(data);
    }

    private static async Task CompleteNextFrame(IWaitActivity activity)
    {
        // Waiting a frame lets PlayIntroVideo return before the activity completes, so the wait
        // does not end while the chart is still starting it.
        await Engine.Current.Tasks.NextFrame();
        activity.Complete();
    }
}
