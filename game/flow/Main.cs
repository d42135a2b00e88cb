using Corvane.Game.Commands;
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.StateMachines;
using Corvane.Game.Utils;
using Corvane.Game.Views;
using Corvane.Services;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Realtime;
using Platform.SimView.Views;

namespace Corvane.Game;

/// <summary>
/// The main scene's entry component, the root of everything in the front end that is neither the engine nor the
/// simulation: when it is created it builds every app-wide service, the game logic and the two charts; when it
/// starts it runs the notification chart, then the game chart, which drives the game from then on. It saves the
/// local records on pause and quit and announces pauses on the broker. It owns all of them for the whole run.
/// </summary>
public sealed class Main : Component
{
    private EntityViewUpdaterService? _entityViewUpdaterService;
    private GameStateMachine? _gameStateMachine;
    private NotificationStateMachine? _notificationStateMachine;
    private IGameServices? _services;
    private IGameLogic? _gameLogic;

    /// <summary>The match presentation's entity-view updater, set by the main scene's builder.</summary>
    public EntityViewUpdaterService? EntityViewUpdaterService
    {
        get => _entityViewUpdaterService;
        set => _entityViewUpdaterService = value;
    }

    /// <summary>The game UI service, kept once the services are built.</summary>
    public IGameUiServiceInit UiService { get; private set; } = null!;

    internal IGameServices? Services => _services;

    internal IGameLogic? GameLogic => _gameLogic;

    internal GameStateMachine? GameStateMachine => _gameStateMachine;

    internal NotificationStateMachine? NotificationStateMachine => _notificationStateMachine;

    protected override void Awake()
    {
        var engine = Engine.Current;
        engine.Clock.TargetFrameRate = 30;

        var messageBroker = new MessageBrokerService();
        var analytics = new AnalyticsService();
        var timeService = new TimeService(new EngineGameClock(engine.Clock), TimeProvider.System);
        var dataService = new DataService(new StoredSettingsStore(engine.Settings));
        var configsProvider = new ConfigsProvider();
        var uiAssetLoader = new UiAssetLoader();
        var uiService = new GameUiService(uiAssetLoader);
        var networkService = new GameNetworkService(engine.Device.UniqueIdentifier,
            new RealtimeClientOptions { Loopback = EngineLoopback.Of(engine) });
        var assetResolver = new AssetResolverService();
        var genericDialogService = new GenericDialogService(uiService, typeof(GenericDialogLootInfoPresenter));
        var audioFxService = new GameAudioFxService(assetResolver);
        var vfxService = new VfxService<VfxId>();
        var logicHost = new EngineLogicHost(engine);
        var gameLogic = new GameLogic(messageBroker, timeService, dataService, analytics, configsProvider,
            audioFxService, logicHost, new BackendCommandMirror(logicHost));
        var entityViews = _entityViewUpdaterService
                          ?? throw new InvalidOperationException("The main scene gave the entry component no entity-view updater.");
        var gameServices = new GameServices(networkService, messageBroker, timeService, dataService, configsProvider,
            gameLogic, dataService, genericDialogService, entityViews, assetResolver, analytics, vfxService,
            audioFxService);

        MainInstaller.Bind<IGameDataProvider>(gameLogic);
        MainInstaller.Bind<IGameServices>(gameServices);

        _services = gameServices;
        _gameLogic = gameLogic;
        UiService = uiService;
        EngineObject.AddComponent<EscapeKeyView>().Ui = uiService;

        _notificationStateMachine = new NotificationStateMachine(gameLogic, gameServices);
        _gameStateMachine = new GameStateMachine(gameLogic, gameServices, uiService, networkService, configsProvider,
            assetResolver, dataService, vfxService);
    }

    protected override void Start()
    {
        _notificationStateMachine!.Run();
        _gameStateMachine!.Run();
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (_services is null)
        {
            return;
        }

        if (isPaused)
        {
            _services.DataSaver.SaveAllData();
        }

        _services.MessageBrokerService.Publish(new ApplicationPausedMessage { IsPaused = isPaused });
    }

    protected override void OnApplicationQuit() => _services?.DataSaver.SaveAllData();
}
