/*
 * Stands in for the game's services in tests that need just a few of them. A test sets the
 * nullable init properties for the services it wants, and the interface's own properties hand
 * those out. A service left null throws from Missing at the moment it is asked for, so the failure
 * points at the code that needed it. Construction binds the hub for code that resolves
 * IGameServices, and Dispose takes the binding away.
 */
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.NotificationService;
using Corvane.Services;
using Platform.SimView.Views;

namespace Corvane.Game.Tests;

/// <summary>
/// A services hub holding only what a test gives it (asking for anything else fails), bound in the main binder of
/// the calling thread's engine while it lives: make it after the engine.
/// </summary>
internal sealed class FakeGameServices : IGameServices, IDisposable
{
    /// <summary>
    /// Runs before the object initialiser fills the init properties, so the hub can already be
    /// resolved while its services are still null.
    /// </summary>
    public FakeGameServices() => MainInstaller.Bind<IGameServices>(this);

    public IAssetResolverService? AssetResolver { get; init; }

    public IStoreService? Store { get; init; }

    public ICoroutineService? Coroutines { get; init; }

    public IAudioFxService<AudioId>? Audio { get; init; }

    public IGenericDialogService? Dialogs { get; init; }

    public IConfigsProvider? Configs { get; init; }

    public ITickService? Ticks { get; init; }

    public IEntityViewUpdaterService? Views { get; init; }

    public IMessageBrokerService? Broker { get; init; }

    public IVfxService<VfxId>? Vfx { get; init; }

    public ITimeService? Time { get; init; }

    public INotificationService? Notifications { get; init; }

    public IGameNetworkService? Network { get; init; }

    public IAnalyticsService? Analytics { get; init; }

    public IGameCommandService? Commands { get; init; }

    /// <summary>
    /// Has no init property behind it, so asking for it throws whatever the test supplied;
    /// PoolService is the same.
    /// </summary>
    public IDataSaver DataSaver => Missing<IDataSaver>();

    public IConfigsProvider ConfigsProvider => Configs ?? Missing<IConfigsProvider>();

    public IEntityViewUpdaterService EntityViewUpdaterService => Views ?? Missing<IEntityViewUpdaterService>();

    public IStoreService StoreService => Store ?? Missing<IStoreService>();

    public IGameNetworkService NetworkService => Network ?? Missing<IGameNetworkService>();

    public IMessageBrokerService MessageBrokerService => Broker ?? Missing<IMessageBrokerService>();

    public IGameCommandService CommandService => Commands ?? Missing<IGameCommandService>();

    public IPoolService PoolService => Missing<IPoolService>();

    public ITickService TickService => Ticks ?? Missing<ITickService>();

    public ITimeService TimeService => Time ?? Missing<ITimeService>();

    public ICoroutineService CoroutineService => Coroutines ?? Missing<ICoroutineService>();

    public IAssetResolverService AssetResolverService => AssetResolver ?? Missing<IAssetResolverService>();

    public IAnalyticsService AnalyticsService => Analytics ?? Missing<IAnalyticsService>();

    public IGenericDialogService GenericDialogService => Dialogs ?? Missing<IGenericDialogService>();

    public IVfxService<VfxId> VfxService => Vfx ?? Missing<IVfxService<VfxId>>();

    public IAudioFxService<AudioId> AudioFxService => Audio ?? Missing<IAudioFxService<AudioId>>();

    public INotificationService NotificationService => Notifications ?? Missing<INotificationService>();

    /// <summary>
    /// Cleans the main binder as a whole instead of naming this one binding, so dispose the hub
    /// when the test is done with the binder.
    /// </summary>
    public void Dispose() => MainInstaller.Clean();

    /// <summary>
    /// The return type lets the call stand to the right of ??, although it never returns. A hub
    /// without a store fails with "The test's services hub has no IStoreService."
    /// </summary>
    private static T Missing<T>() =>
        throw new NotSupportedException($"The test's services hub has no {typeof(T).Name}.");
}
