/*
 * Renders the game's screens in a real window and judges the saved picture by its colours. Shoot
 * sets up an engine with the shipped content and adds a Driver component, which loads the screens,
 * opens them and leaves them standing until the frame limit ends the run. The tests then read
 * single pixels at fixed places, or the share of the picture near a colour, so they depend on the
 * 1280 by 720 window size.
 */
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Templates;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.Presenters;

/// <summary>The shipped loading screen and a price dialog drawn in a real window, checked by what the shots show.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameUiWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("game-ui-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_loading_screen_shows_its_title_and_its_bar_filled_to_its_value()
    {
        var image = Shoot("loading", withDialog: false);

        // Shares are of the whole picture: at 1280 by 720, 0.003 is about 2,765 pixels of 921,600.
        Assert.True(image.FractionNear(255, 208, 76, tolerance: 24) > 0.003, "the gold title is drawn");
        // The bar runs from x 234 to 1046 inside its track; at 0.6 the fill ends near x 721.
        var filled = image[400, 610];
        var empty = image[950, 610];
        Assert.True(filled.R > 200 && filled.G is > 100 and < 200 && filled.B < 110, $"amber fill, got {filled}");
        Assert.True(empty.R < 70 && empty.G < 70 && empty.B < 90, $"dark track past the fill, got {empty}");
        Assert.True(image.FractionNear(14, 18, 36, tolerance: 24) > 0.2, "the night sky covers the screen");
    }

    [WindowFact]
    public void A_price_dialog_dims_the_screen_below_and_shows_its_gold_frame_and_the_gem()
    {
        var image = Shoot("dialog", withDialog: true);

        Assert.True(image.FractionNear(238, 182, 62, tolerance: 16) > 0.002, "the panel's gold border is drawn");
        // The gem is shaded in several blues, so the shares near four of them are added up before
        // the comparison.
        var gem = image.FractionNear(170, 245, 255, tolerance: 20) + image.FractionNear(90, 215, 250, tolerance: 20)
            + image.FractionNear(60, 170, 230, tolerance: 20) + image.FractionNear(35, 120, 200, tolerance: 20);
        Assert.True(gem > 0.0005, $"the gem's faces are drawn from its texture, got {gem}");
        // This is the pixel that the loading test finds amber with red above 200; red under 110
        // here means that the blocker darkens it.
        var fill = image[400, 610];
        Assert.True(fill.R < 110, $"the bar below the blocker is dimmed, got {fill}");
    }

    private PngImage Shoot(string name, bool withDialog)
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        // The hub is made once the engine exists and lives until the picture is loaded, so the
        // screens have their services throughout the run.
        using var services = new FakeGameServices { AssetResolver = new AssetResolverService() };
        engine.Assets.UseContentFolder(Path.Combine(UiRig.Root, "content"));
        engine.Localization.Load();
        GameUiTemplates.Register(engine.Templates);
        new EngineObject("Driver").AddComponent<Driver>().WithDialog = withDialog;
        // Loading, opening and the intros must all fit into these 40 frames, or the picture shows
        // an unfinished screen.
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 40, ScreenshotPath = shot });
        return PngImage.Load(shot);
    }

    // Loads the boot's and the main menu's screens, then opens the loading screen at 0.6 with a tip and, when
    // asked, a price dialog over it; the shot is taken once their intros have ended.
    private sealed class Driver : Component
    {
        [NotCloned] private GameUiService? _ui;
        [NotCloned] private List<Task> _loads = [];
        [NotCloned] private bool _opened;

        public bool WithDialog { get; set; }

        protected override void Start()
        {
            _ui = new GameUiService(new UiAssetLoader());
            _ui.Init(UiRig.ShippedConfigs());
            // The spread collects the tasks of both sets into one list, so each Update asks the
            // same tasks whether they are done.
            _loads = [.. _ui.LoadUiSetAsync(0).Concat(_ui.LoadUiSetAsync(1))];
        }

        protected override void Update()
        {
            // Waits frame by frame without blocking, because the loads may need the engine's
            // frames to finish. The flag lets the opening happen once.
            if (_opened || _loads.Any(l => !l.IsCompleted))
            {
                return;
            }

            _opened = true;
            var loading = _ui!.OpenUi<LoadingScreenPresenter>();
            loading.SetLoadingPercentage(0.6f);
            loading.ShowLoadingTips();
            if (WithDialog)
            {
                new GenericDialogService(_ui, typeof(GenericDialogLootInfoPresenter)).OpenHcDialog("Open this crate now?", "120", true,
                    new GenericDialogButton("Buy", () => { }));
            }
        }
    }
}
