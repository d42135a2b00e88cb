using System.Text.Json;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Templates;
using Corvane.Services;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.Assets;
using Platform.Engine.Video;
using TermsGen;

namespace Corvane.Game.Tests.Presenters;

/// <summary>
/// A headless engine with the game's screens: the shipped term table, the screens' templates, the game UI service
/// set up from the shipped UI configuration and a services hub with an asset resolver, bound in the main binder of
/// the rig's engine.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public static readonly string Root = TermsGenerator.FindRepositoryRoot(AppContext.BaseDirectory);

    public UiRig()
    {
        Host = new HeadlessEngine();
        Host.Engine.Assets.UseContentFolder(Path.Combine(Root, "content"));
        Host.Engine.Localization.Load();
        GameUiTemplates.Register(Host.Engine.Templates);
        MenuUiTemplates.Register(Host.Engine.Templates);
        ItemScreensTemplates.Register(Host.Engine.Templates);
        Ui = new GameUiService(new UiAssetLoader());
        Ui.Init(ShippedConfigs());
        Resolver = new AssetResolverService();
        Services = new FakeGameServices { AssetResolver = Resolver };
        Dialogs = new GenericDialogService(Ui, typeof(GenericDialogLootInfoPresenter));
    }

    public HeadlessEngine Host { get; }

    public GameUiService Ui { get; }

    public AssetResolverService Resolver { get; }

    public FakeGameServices Services { get; }

    public GenericDialogService Dialogs { get; }

    public static UiConfigs ShippedConfigs() => JsonSerializer.Deserialize<UiConfigs>(
        File.ReadAllText(Path.Combine(Root, "content/ui/UiConfigs.json")), JsonDefaults.Options)!;

    /// <summary>Loads a screen and runs frames until it is there.</summary>
    public T Load<T>()
        where T : UiPresenter => Host.Run(Ui.LoadUiAsync<T>())!;

    /// <summary>Adds a video clip of <paramref name="seconds"/> to the catalogue under an address and a GUID.</summary>
    public VideoClip AddVideo(string address, double seconds, string? guid = null)
    {
        var clip = new VideoClip(address, new byte[16], "mp4") { Length = seconds };
        Host.Engine.Assets.Catalog.Add(new AssetEntry(address, typeof(VideoClip), build: () => clip, guid: guid));
        return clip;
    }

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
    }
}
