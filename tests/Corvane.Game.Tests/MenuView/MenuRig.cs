using System.Numerics;
using System.Text.Json;
using Corvane.Game.Configs;
using Corvane.Game.Icons;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Tests.Presenters;
using Corvane.Game.Utils;
using Corvane.Services;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MenuView;

/// <summary>
/// A headless engine with the main menu's screens: the shipped terms and UI configuration, the game's and the
/// menu's screen templates, a routine host and a recording audio service in a services hub bound in the main
/// binder. Without a game it knows one 1×1 icon per given game id; with one (<see cref="WithGame"/>) it binds the
/// game's logic as the data provider, the logic's broker, clock and configs in the hub, the shipped painted icons,
/// the dialogs, and the menu's own scope with its UI effects. The bindings are the rig's engine's.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(params GameId[] icons)
        : this(null, icons)
    {
    }

    private MenuRig(LogicFixture? game, GameId[] icons)
    {
        Host = new HeadlessEngine();
        Host.Engine.Assets.UseContentFolder(Path.Combine(UiRig.Root, "content"));
        Host.Engine.Localization.Load();
        GameUiTemplates.Register(Host.Engine.Templates);
        MenuUiTemplates.Register(Host.Engine.Templates);
        ItemScreensTemplates.Register(Host.Engine.Templates);
        Ui = new GameUiService(new UiAssetLoader());
        Ui.Init(UiRig.ShippedConfigs());
        Resolver = new AssetResolverService();
        Game = game;
        if (game is null)
        {
            AddIcons(icons);
        }
        else
        {
            MenuIcons.Register(Host.Engine.Assets.Catalog);
            Resolver.AddConfigs(Shipped<SpriteAssetConfigs>("assets/SpriteAssetConfigs.json"));
            Resolver.AddConfigs(Shipped<PlayerRankAssetConfigs>("assets/PlayerRankAssetConfigs.json"));
            MainInstaller.Bind<IGameDataProvider>(game.Logic);
        }

        Dialogs = new GenericDialogService(Ui, typeof(GenericDialogLootInfoPresenter));
        Commands = new RecordingCommandService();
        Services = new FakeGameServices
        {
            AssetResolver = Resolver, Coroutines = new CoroutineService(), Audio = Audio, Dialogs = Dialogs,
            Broker = game?.Broker, Time = game?.Time, Configs = game?.Configs, Commands = Commands, Store = Store,
        };
        Vfx = new UiVfxService(Resolver);
        MainMenuInstaller.Bind<IMainMenuServices>(new MainMenuServices(Resolver, Vfx));
    }

    public HeadlessEngine Host { get; }

    public GameUiService Ui { get; }

    public AssetResolverService Resolver { get; }

    public RecordingAudioFxService Audio { get; } = new();

    public FakeGameServices Services { get; }

    public GenericDialogService Dialogs { get; }

    public RecordingCommandService Commands { get; }

    /// <summary>The store: the shipped catalogue's gem bundle, coin bundle and crate.</summary>
    public RecordingStoreService Store { get; } = RecordingStoreService.Shipped();

    /// <summary>The menu scope's UI effects; <see cref="OpenVfx"/> hands it its screen.</summary>
    public UiVfxService Vfx { get; }

    /// <summary>The game behind the data provider, when there is one.</summary>
    public LogicFixture? Game { get; }

    /// <summary>The length of the frames the pointer helpers run.</summary>
    public double Frame { get; set; } = HeadlessEngine.FrameTime;

    /// <summary>A rig over a built game logic.</summary>
    public static MenuRig WithGame(LogicFixture game) => new(game, []);

    /// <summary>Loads and opens the UI effects screen and hands it to the scope's service.</summary>
    public Corvane.Game.Presenters.UiVfxPresenter OpenVfx()
    {
        var screen = Load<Corvane.Game.Presenters.UiVfxPresenter>();
        Ui.OpenUi<Corvane.Game.Presenters.UiVfxPresenter>();
        Vfx.Init(Ui);
        return screen;
    }

    /// <summary>Puts the mouse down at a UI point (pixels from the bottom left) and runs a frame.</summary>
    public void Press(Vector2 at) => Pointer(at, down: true, pressed: true, released: false);

    /// <summary>Lifts the mouse at a UI point and runs a frame.</summary>
    public void Release(Vector2 at) => Pointer(at, down: false, pressed: false, released: true);

    /// <summary>A press and a release at one point.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Builds <paramref name="build"/> as a template and returns a copy, so its components wake with their
    /// references in place, as they do in screens and scenes.</summary>
    public EngineObject Instantiate(string name, Func<EngineObject> build)
    {
        Host.Engine.Templates.Register("Tests/" + name, build);
        return EngineObject.Instantiate(Host.Engine.Templates.Get("Tests/" + name));
    }

    /// <summary>Loads a screen and runs frames until it is there.</summary>
    public T Load<T>()
        where T : UiPresenter => Host.Run(Ui.LoadUiAsync<T>())!;

    /// <summary>Runs frames for at least <paramref name="seconds"/>.</summary>
    public void StepFor(float seconds) => Host.Steps((int)Math.Ceiling(seconds / HeadlessEngine.FrameTime) + 2);

    public void Dispose()
    {
        MainMenuInstaller.Clean();
        Services.Dispose();
        Host.Dispose();
    }

    internal static T Shipped<T>(string file)
        where T : class, ISerializationCallbacks
    {
        var configs = JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(UiRig.Root, "content", file)),
            JsonDefaults.Options)!;
        configs.OnAfterDeserialize();
        return configs;
    }

    private void AddIcons(GameId[] icons)
    {
        var sprites = new SpriteAssetConfigs();
        foreach (var id in icons)
        {
            var sprite = new Sprite(Texture.FromPixels(id.ToString(), 1, 1, [new Color32(255, 255, 255, 255)]));
            Host.Engine.Assets.Catalog.Add(new AssetEntry("Icons/" + id, typeof(Sprite), build: () => sprite,
                guid: "icon-" + id));
            sprites.Configs.Add(new Pair<GameId, AssetReference>(id, new AssetReference("icon-" + id)));
        }

        Resolver.AddConfigs(sprites);
    }

    private void Pointer(Vector2 at, bool down, bool pressed, bool released)
    {
        var engine = Host.Engine;
        engine.Input.Submit(new PointerSample(new Vector2(at.X, engine.Screen.Height - at.Y), down, pressed, released));
        Host.Step(Frame);
    }
}
