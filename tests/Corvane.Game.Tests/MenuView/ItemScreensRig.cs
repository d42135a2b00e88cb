using Corvane.AssetImporter;
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Tests.Presenters;
using Corvane.Game.Utils;
using Corvane.Services;
using Corvane.TestKit;
using Corvane.UiService;
using Sim;

namespace Corvane.Game.Tests.MenuView;

/// <summary>
/// A headless engine set up as the main menu runs its item and crate screens: the shipped catalogue, translations,
/// sprite tables and UI configuration; a game logic over <see cref="LogicFixture"/>'s small tables (change them in
/// the constructor's callback) bound in the main binder; the real command service with a backend that never
/// answers; the real dialogs; a coroutine service. The bindings are the rig's engine's.
/// </summary>
internal sealed class ItemScreensRig : IDisposable
{
    private readonly SilentBackend _backend = new();

    public ItemScreensRig(Action<LogicFixture>? tables = null)
    {
        // A rig that fails half-built must not leave its engine or backend client bound to the test thread.
        try
        {
            Host = new HeadlessEngine();
            var assets = Host.Engine.Assets;
            assets.UseContentFolder(Path.Combine(UiRig.Root, "content"));
            assets.JsonOptions = JsonDefaults.Options;
            GameAssets.Register(Host.Engine, SimulationContent.Loader(Path.Combine(UiRig.Root, "content")));
            assets.LoadCatalog();
            Host.Engine.Localization.Load();
            Resolver = new AssetResolverService();
            Resolver.AddConfigs(Table<SpriteAssetConfigs>("Configs/SpriteAssetConfigs.asset"));
            Resolver.AddConfigs(Table<CardRarityAssetConfigs>("Configs/CardRarityAssetConfigs.asset"));
            Resolver.AddConfigs(Table<SpecialMoveAssetConfigs>("Configs/SpecialMoveAssetConfigs.asset"));
            Resolver.AddConfigs(Table<PlayerRankAssetConfigs>("Configs/PlayerRankAssetConfigs.asset"));
            Resolver.AddConfigs(Table<VideoAssetConfigs>("Configs/VideoAssetConfigs.asset"));
            Logic = new LogicFixture { Broker = Broker };
            tables?.Invoke(Logic);
            Logic.Build();
            Logic.Configs.AddConfigs(c => (int)c.Id, new List<SimSpecialConfig>
            {
                new() { Id = GameId.SpecialAirstrikeSimple, SpecialType = SpecialType.Airstrike },
                new() { Id = GameId.SpecialHealingField, SpecialType = SpecialType.HealingField },
            });
            MainInstaller.Bind<IGameDataProvider>(Logic.Logic);
            MainMenuInstaller.Bind<IMainMenuServices>(new MainMenuServices(Resolver, Vfx));
            Ui = new GameUiService(new UiAssetLoader());
            Ui.Init(UiRig.ShippedConfigs());
            Dialogs = new GenericDialogService(Ui, typeof(GenericDialogLootInfoPresenter));
            Services = new FakeGameServices
            {
                AssetResolver = Resolver,
                Broker = Broker,
                Commands = new GameCommandService(Logic.Logic, Logic.Store),
                Configs = Logic.Configs,
                Coroutines = new CoroutineService(),
                Dialogs = Dialogs,
                Time = Logic.Time,
                Audio = Audio,
            };
            foreach (var dialog in DialogTypes)
            {
                Host.Run(Ui.LoadUiAsync(dialog));
            }
        }
        catch
        {
            _backend.Dispose();
            Host?.Dispose();
            MainInstaller.Clean();
            MainMenuInstaller.Clean();
            throw;
        }
    }

    private static readonly Type[] DialogTypes =
    [
        typeof(GenericDialogPresenter), typeof(GenericDialogHcPresenter), typeof(GenericDialogVideoPresenter),
        typeof(GenericDialogLootInfoPresenter),
    ];

    public HeadlessEngine Host { get; }

    public RecordingUiVfx Vfx { get; } = new();

    public RecordingAudioFxService Audio { get; } = new();

    public MessageBrokerService Broker { get; } = new();

    public AssetResolverService Resolver { get; }

    public LogicFixture Logic { get; }

    public GameLogic Game => Logic.Logic;

    public GameUiService Ui { get; }

    public GenericDialogService Dialogs { get; }

    public FakeGameServices Services { get; }

    /// <summary>Loads a screen through the UI service and runs frames until it is there.</summary>
    public T Load<T>()
        where T : UiPresenter => Host.Run(Ui.LoadUiAsync<T>())!;

    /// <summary>Opens a screen with its data (loading it first when it is not yet), then lets its intro run
    /// out.</summary>
    public T Open<T, TData>(TData data)
        where T : UiPresenterData<TData>
        where TData : struct
    {
        var screen = Ui.HasUiPresenter<T>() ? Ui.GetUi<T>() : Load<T>();
        Ui.OpenUi<T, TData>(data);
        Settle();
        return screen;
    }

    /// <summary>Runs frames for a second of game time: sprite loads arrive, intros and outros run out.</summary>
    public void Settle(int frames = 60) => Host.Steps(frames);

    /// <summary>The title of the generic dialog open in front, or null when none is.</summary>
    public string? DialogTitle()
    {
        return OpenDialog()?.TitleText?.Text;
    }

    /// <summary>Presses the confirm button of the dialog open in front.</summary>
    public void Confirm()
    {
        var open = OpenDialog() ?? throw new InvalidOperationException("No dialog is open.");
        open.ConfirmButton!.Press();
        Settle();
    }

    /// <summary>The translation of a term, as the screens show it.</summary>
    public string T(string term) => Host.Engine.Localization.GetTranslation(term);

    /// <summary>The sprite the resolver hands out for an id.</summary>
    public Platform.Engine.Rendering.Sprite? Sprite<TId>(TId id)
        where TId : struct =>
        Host.Run(Resolver.RequestAsset<TId, Platform.Engine.Rendering.Sprite>(id));

    /// <summary>The generic dialog open in front (the one opened last), or null.</summary>
    public GenericDialogPresenterBase? OpenDialog() => Ui.GetAllVisibleUi()
        .Where(t => DialogTypes.Contains(t)).Select(t => (GenericDialogPresenterBase)Ui.GetUi(t))
        .LastOrDefault(d => d.IsOpen);

    public void Dispose()
    {
        // Lets the screens' and dialogs' running sequences end before the engine goes.
        Settle(30);
        Services.Dispose();
        MainMenuInstaller.Clean();
        _backend.Dispose();
        Host.Dispose();
    }

    private TTable Table<TTable>(string address)
        where TTable : AssetConfigsObject => Host.Run(Resolver.LoadAssetAsync<TTable>(address));
}
