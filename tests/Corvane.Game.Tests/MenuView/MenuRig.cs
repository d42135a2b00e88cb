using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Services;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Presenters;
using Corvane.Services;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MenuView;

/// <summary>
/// A headless engine with the main menu's screens: the shipped terms and UI configuration, the game's and the
/// menu's screen templates, a resolver that knows one icon per given game id, a routine host and a recording audio
/// service in a services hub bound in the main binder. Use it in the <see cref="MainBinderCollection"/>.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(params GameId[] icons)
    {
        Host = new HeadlessEngine();
        Host.Engine.Assets.UseContentFolder(Path.Combine(UiRig.Root, "content"));
        Host.Engine.Localization.Load();
        GameUiTemplates.Register(Host.Engine.Templates);
        MenuUiTemplates.Register(Host.Engine.Templates);
        Ui = new GameUiService(new UiAssetLoader());
        Ui.Init(UiRig.ShippedConfigs());
        Resolver = new AssetResolverService();
        var sprites = new SpriteAssetConfigs();
        foreach (var id in icons)
        {
            var sprite = new Sprite(Texture.FromPixels(id.ToString(), 1, 1, [new Color32(255, 255, 255, 255)]));
            Host.Engine.Assets.Catalog.Add(new AssetEntry("Icons/" + id, typeof(Sprite), build: () => sprite,
                guid: "icon-" + id));
            sprites.Configs.Add(new Pair<GameId, AssetReference>(id, new AssetReference("icon-" + id)));
        }

        Resolver.AddConfigs(sprites);
        Services = new FakeGameServices
        {
            AssetResolver = Resolver, Coroutines = new CoroutineService(), Audio = Audio,
        };
    }

    public HeadlessEngine Host { get; }

    public GameUiService Ui { get; }

    public AssetResolverService Resolver { get; }

    public RecordingAudioFxService Audio { get; } = new();

    public FakeGameServices Services { get; }

    /// <summary>Puts the mouse down at a UI point (pixels from the bottom left) and runs a frame.</summary>
    public void Press(Vector2 at) => Pointer(at, down: true, pressed: true, released: false);

    /// <summary>Lifts the mouse at a UI point and runs a frame.</summary>
    public void Release(Vector2 at) => Pointer(at, down: false, pressed: false, released: true);

    /// <summary>Loads a screen and runs frames until it is there.</summary>
    public T Load<T>()
        where T : UiPresenter => Host.Run(Ui.LoadUiAsync<T>())!;

    private void Pointer(Vector2 at, bool down, bool pressed, bool released)
    {
        var engine = Host.Engine;
        engine.Input.Submit(new PointerSample(new Vector2(at.X, engine.Screen.Height - at.Y), down, pressed, released));
        Host.Step(Frame);
    }

    /// <summary>The length of the frames the pointer helpers run.</summary>
    public double Frame { get; set; } = HeadlessEngine.FrameTime;

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
    }
}
