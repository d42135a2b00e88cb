using Corvane.Game.Ids;
using Corvane.NotificationService;
using Corvane.Services;
using Platform.SimView.Views;

namespace Corvane.Game.Services;

/// <summary>
/// The one object through which every state, screen, view and engine-side component reaches the app-wide services.
/// Read-only: each getter returns the same service for the whole run.
/// </summary>
public interface IGameServices
{
    IDataSaver DataSaver { get; }

    IConfigsProvider ConfigsProvider { get; }

    IEntityViewUpdaterService EntityViewUpdaterService { get; }

    IStoreService StoreService { get; }

    IGameNetworkService NetworkService { get; }

    IMessageBrokerService MessageBrokerService { get; }

    IGameCommandService CommandService { get; }

    IPoolService PoolService { get; }

    ITickService TickService { get; }

    ITimeService TimeService { get; }

    ICoroutineService CoroutineService { get; }

    IAssetResolverService AssetResolverService { get; }

    IAnalyticsService AnalyticsService { get; }

    IGenericDialogService GenericDialogService { get; }

    IVfxService<VfxId> VfxService { get; }

    IAudioFxService<AudioId> AudioFxService { get; }

    INotificationService NotificationService { get; }
}
