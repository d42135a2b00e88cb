using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Utils;
using Corvane.NotificationService;
using Corvane.Services;
using Platform.SimView.Views;

namespace Corvane.Game.Services;

/// <summary>
/// The services hub: keeps the services it is given and makes the command, pool, tick, routine-host, store and
/// local-notification services, which are reached only through it. Built once by the entry component; lives for the
/// whole run and is never disposed. Main thread only.
/// </summary>
public sealed class GameServices : IGameServices
{
    /// <summary>
    /// Keeps the given services, then makes the command service over <paramref name="gameLogic"/> and
    /// <paramref name="dataProvider"/> (which the hub does not keep), the pool, tick and routine-host services (the
    /// last two make their engine host objects now), the store service and the notification service with the
    /// channels "loot_boxes" and "idle_boxes".
    /// </summary>
    public GameServices(IGameNetworkService networkService, IMessageBrokerService messageBrokerService,
        ITimeService timeService, IDataSaver dataSaver, IConfigsProvider configsProvider, IGameLogic gameLogic,
        IDataProvider dataProvider, IGenericDialogService genericDialogService,
        IEntityViewUpdaterService entityViewUpdaterService, IAssetResolverService assetResolverService,
        IAnalyticsService analyticsService, IVfxService<VfxId> vfxService, IAudioFxService<AudioId> audioFxService)
    {
        AssetResolverService = assetResolverService ?? throw new ArgumentNullException(nameof(assetResolverService));
        AnalyticsService = analyticsService ?? throw new ArgumentNullException(nameof(analyticsService));
        NetworkService = networkService ?? throw new ArgumentNullException(nameof(networkService));
        MessageBrokerService = messageBrokerService ?? throw new ArgumentNullException(nameof(messageBrokerService));
        TimeService = timeService ?? throw new ArgumentNullException(nameof(timeService));
        GenericDialogService = genericDialogService ?? throw new ArgumentNullException(nameof(genericDialogService));
        DataSaver = dataSaver ?? throw new ArgumentNullException(nameof(dataSaver));
        VfxService = vfxService ?? throw new ArgumentNullException(nameof(vfxService));
        AudioFxService = audioFxService ?? throw new ArgumentNullException(nameof(audioFxService));
        ConfigsProvider = configsProvider ?? throw new ArgumentNullException(nameof(configsProvider));
        EntityViewUpdaterService = entityViewUpdaterService
                                   ?? throw new ArgumentNullException(nameof(entityViewUpdaterService));

        CommandService = new GameCommandService(gameLogic, dataProvider);
        PoolService = new PoolService();
        TickService = new TickService();
        CoroutineService = new CoroutineService();
        StoreService = new StoreService(CommandService);
        NotificationService = new MobileNotificationService(
        [
            Channel(GameConstants.NotificationBoxesChannel),
            Channel(GameConstants.NotificationIdleBoxesChannel),
        ]);
    }

    public IDataSaver DataSaver { get; }

    public IConfigsProvider ConfigsProvider { get; }

    public IEntityViewUpdaterService EntityViewUpdaterService { get; }

    public IStoreService StoreService { get; }

    public IGameNetworkService NetworkService { get; }

    public IMessageBrokerService MessageBrokerService { get; }

    public IGameCommandService CommandService { get; }

    public IPoolService PoolService { get; }

    public ITickService TickService { get; }

    public ITimeService TimeService { get; }

    public ICoroutineService CoroutineService { get; }

    public IAssetResolverService AssetResolverService { get; }

    public IAnalyticsService AnalyticsService { get; }

    public IGenericDialogService GenericDialogService { get; }

    public IVfxService<VfxId> VfxService { get; }

    public IAudioFxService<AudioId> AudioFxService { get; }

    public INotificationService NotificationService { get; }

    // The channel's id, name and description are all the one text.
    private static GameNotificationChannel Channel(string name) => new(name, name, name);
}
