/*
 * Checks that GameServices passes on the services it is given, creates the remaining ones itself
 * and returns the same object from a getter each time. The nested Given class holds one instance
 * of each supplied service and builds a hub from them, so tests can compare by identity. NoDialogs
 * and NoViews fill constructor parameters whose behaviour does not matter here.
 */
using System.Diagnostics.CodeAnalysis;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Tests.Logic;
using Corvane.Services;
using Corvane.TestKit;
using Platform.SimKit;
using Platform.SimView.Views;

namespace Corvane.Game.Tests.Services;

public sealed class GameServicesTests
{
    [Fact]
    public void The_hub_hands_out_the_services_it_was_given()
    {
        using var host = new HeadlessEngine();
        var given = new Given(host);

        var hub = given.Hub();

        Assert.Same(given.Network, hub.NetworkService);
        Assert.Same(given.Broker, hub.MessageBrokerService);
        Assert.Same(given.Time, hub.TimeService);
        Assert.Same(given.Data, hub.DataSaver);
        Assert.Same(given.Configs, hub.ConfigsProvider);
        Assert.Same(given.Dialogs, hub.GenericDialogService);
        Assert.Same(given.Views, hub.EntityViewUpdaterService);
        Assert.Same(given.Resolver, hub.AssetResolverService);
        Assert.Same(given.Analytics, hub.AnalyticsService);
        Assert.Same(given.Vfx, hub.VfxService);
        Assert.Same(given.Audio, hub.AudioFxService);
    }

    [Fact]
    public void Every_getter_returns_the_same_object_on_every_call()
    {
        using var host = new HeadlessEngine();
        IGameServices hub = new Given(host).Hub();

        // Reflection walks the interface's properties, so a newly added getter is covered without
        // being listed here.
        foreach (var getter in typeof(IGameServices).GetProperties())
        {
            var first = getter.GetValue(hub);

            Assert.NotNull(first);
            Assert.Same(first, getter.GetValue(hub));
        }

        // Adding or removing a service changes this number, so it must be updated together with
        // the interface.
        Assert.Equal(17, typeof(IGameServices).GetProperties().Length);
        // Property accessors are methods with special names; filtering them out shows that the
        // interface declares nothing but properties.
        Assert.DoesNotContain(typeof(IGameServices).GetMethods(), m => !m.IsSpecialName);
    }

    [Fact]
    public void The_hub_makes_the_tick_and_routine_hosts_and_the_two_crate_notification_channels_in_order()
    {
        using var host = new HeadlessEngine();

        var hub = new Given(host).Hub();

        // The tick and routine hosts are engine objects at the root of the kept scene, so they are
        // looked up by name there.
        var roots = host.Engine.Scenes.KeptScene.GetRootObjects().Select(o => o.Name).ToList();
        Assert.Contains("TickServiceMonoComponent", roots);
        Assert.Contains("CoroutineServiceMonoComponent", roots);
        Assert.IsType<GameCommandService>(hub.CommandService);
        Assert.IsType<StoreService>(hub.StoreService);
        Assert.Empty(hub.StoreService.Products);
        var channels = host.Engine.Notifications.Channels.Select(c => (c.Id, c.Name, c.Description)).ToList();
        // Order counts in this comparison, and each channel uses one string as its id, name and
        // description.
        Assert.Equal([("loot_boxes", "loot_boxes", "loot_boxes"), ("idle_boxes", "idle_boxes", "idle_boxes")],
            channels);
        Assert.True(hub.NotificationService.IsNotificationsOn);
    }

    /// <summary>
    /// Keeps the supplied services reachable after the hub is built, which is what the identity
    /// checks compare against.
    /// </summary>
    private sealed class Given
    {
        private readonly LogicFixture _logic = new LogicFixture().Build();

        /// <summary>
        /// Property initializers run before the constructor body, so Resolver already exists when
        /// Audio is created from it. The three services made here need the host or another
        /// property, which an initializer cannot refer to.
        /// </summary>
        public Given(HeadlessEngine host)
        {
            Data = new DataService(new StoredSettingsStore(host.Engine.Settings));
            Time = new TimeService(new EngineGameClock(host.Engine.Clock), TimeProvider.System);
            Audio = new GameAudioFxService(Resolver);
        }

        public GameNetworkService Network { get; } = new("test-device");

        public MessageBrokerService Broker { get; } = new();

        public TimeService Time { get; }

        public DataService Data { get; }

        public ConfigsProvider Configs { get; } = new();

        public NoDialogs Dialogs { get; } = new();

        public NoViews Views { get; } = new();

        public AssetResolverService Resolver { get; } = new();

        public AnalyticsService Analytics { get; } = new();

        public VfxService<VfxId> Vfx { get; } = new();

        public GameAudioFxService Audio { get; }

        /// <summary>
        /// Each call makes a new hub around the same service instances. Logic and store come from
        /// the private fixture and are not compared in these tests.
        /// </summary>
        public GameServices Hub() => new(Network, Broker, Time, Data, Configs, _logic.Logic, _logic.Store, Dialogs,
            Views, Resolver, Analytics, Vfx, Audio);
    }

    /// <summary>
    /// Does nothing on any call and never invokes a close callback, so code that waits for one
    /// would not continue.
    /// </summary>
    private sealed class NoDialogs : IGenericDialogService
    {
        public void OpenDialog(string title, bool showCloseButton, GenericDialogButton button, Action? closeCallback)
        {
        }

        public void OpenIconDialog<TId>(string title, string descText, TId id, bool showCloseButton,
            GenericDialogButton button, Action? closeCallback)
            where TId : struct, Enum
        {
        }

        public void OpenVideoDialog<TId>(string title, string descriptionText, TId id, bool showCloseButton,
            GenericDialogButton button, Action? closeCallback)
            where TId : struct, Enum
        {
        }

        public void OpenHcDialog(string title, string cost, bool showCloseButton, GenericDialogButton button,
            bool showSC, Action? closeCallback)
        {
        }

        public void OpenInputFieldDialog(string title, string initialInputText, GenericDialogButton<string> button,
            bool showCloseButton, Action<string>? closeCallback)
        {
        }

        public void CloseDialog()
        {
        }

        public void OpenLootInfoDialog(GenericDialogButton button, LootBoxInfo boxInfo, Action? closeCallback)
        {
        }
    }

    /// <summary>
    /// Behaves as if no entity had a view: the lookup answers false with null, and warming reports
    /// zero views made.
    /// </summary>
    private sealed class NoViews : IEntityViewUpdaterService
    {
        public bool TryGetView(EntityRef entityRef, [NotNullWhen(true)] out EntityView? view)
        {
            view = null;
            return false;
        }

        /// <summary>
        /// This signature has no way to report a missing view, so it throws where TryGetView
        /// returns false.
        /// </summary>
        public EntityView GetManualView(EntityRef entityRef) => throw new KeyNotFoundException();

        public int Warm(AssetRef viewAsset, int count, ICollection<EntityView>? made = null) => 0;
    }
}
