/*
 * Renders the equipment and crates screens in a 1280 by 720 window and judges them by the share of
 * pixels with expected colours. Shoot sets up the engine, a fixed inventory and the service
 * bindings, then runs the window with a Driver component in it. The Driver loads sprite tables and
 * screens from inside the running engine and calls the test's open action once they are done. The
 * run leaves a screenshot, which Shoot loads and the tests measure as a whole or in rectangles.
 * Those rectangles depend on the window size, the layout and the inventory, so a change to one of
 * these can move them.
 */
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
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.MenuView;

/// <summary>The equipment and crates screens drawn in a real window over a real logic, checked by what the shots
/// show.</summary>
[Collection(WindowCollection.Name)]
public sealed class ItemScreensWindowTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder for the engine's data and the screenshot. The shot is
    /// loaded into memory before Dispose deletes the folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("item-screens-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_equipment_screen_shows_its_cards_the_selected_frame_and_the_painted_icons()
    {
        var image = Shoot("equipment", ui =>
        {
            ui.OpenUi<EquipmentScreenPresenter, EquipmentScreenPresenter.StateData>(
                new EquipmentScreenPresenter.StateData { EquipmentSlot = GameIdGroup.Equipment });
            // The field is read when the Driver calls this action, by which time Shoot has stored
            // the id. Copying it to a local before the Shoot call would catch the default value.
            ui.GetUi<EquipmentScreenPresenter>().OnEquipmentClicked(_selected);
        });

        // Shares here are of the whole image: 0.004 of 1280 by 720 pixels is about 3,700 pixels.
        Assert.True(image.FractionNear(255, 208, 76, tolerance: 24) > 0.004, "gold titles and the selection frame");
        Assert.True(image.FractionNear(20, 26, 52, tolerance: 6) > 0.1, "the backdrop behind the panels");
        // Four cards in the grid's first line (x 52 to 534, rows 195 to 330 from the top), none after them.
        Assert.True(Share(image, 60, 520, 200, 320, Colourful) > 0.2, "the cards' painted frames and icons");
        // The place right after the fourth card, 120 by 120 pixels, must hold fewer than 144
        // colourful ones.
        Assert.True(Share(image, 560, 680, 200, 320, Colourful) < 0.01, "no fifth card");
        // Green must lead both red and blue by more than 40 in over half of the rectangle, which
        // leaves room for the label and the edges.
        Assert.True(Share(image, 740, 880, 625, 680, p => p.G > p.R + 40 && p.G > p.B + 40) > 0.5, "equip button");
        Assert.True(Share(image, 1060, 1200, 625, 680, p => p.R > p.G + 60) > 0.5, "the red sell button");
    }

    [WindowFact]
    public void The_crates_screen_shows_its_slots_and_the_selected_crate()
    {
        var image = Shoot("crates", ui =>
            ui.OpenUi<CratesScreenPresenter, CratesScreenPresenter.StateData>(default));

        Assert.True(image.FractionNear(70, 82, 128, tolerance: 10) > 0.02, "the empty slots' frames");
        // Shoot puts one crate in the inventory, and it is expected in the first slot.
        Assert.True(Share(image, 60, 240, 150, 400, Colourful) > 0.1, "the first slot's crate on its background");
        Assert.True(image.FractionNear(255, 208, 76, tolerance: 24) > 0.004, "the gold selection frame and title");
        Assert.True(image.FractionNear(122, 214, 88, tolerance: 40) > 0.002, "the green action button");
    }

    /// <summary>
    /// Id of the unequipped boots, set by Shoot on each call before the window runs.
    /// </summary>
    private Corvane.Game.Ids.UniqueId _selected;

    /// <summary>
    /// Tests the gap between the strongest and weakest channel, so greys score 0 at any brightness.
    /// The gold (255, 208, 76) has a gap of 179 and passes; the backdrop (20, 26, 52) has 32 and
    /// doesn't, so bare background isn't counted.
    /// </summary>
    private static bool Colourful((byte R, byte G, byte B, byte A) p) =>
        Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 60;

    // The share of pixels in columns [x0, x1) and rows [y0, y1) (rows from the top) that pass the test.
    private static double Share(PngImage image, int x0, int x1, int y0, int y1,
        Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                hits += test(image[x, y]) ? 1 : 0;
            }
        }

        // The cast keeps this from being an integer division, which would give 0 for any share
        // below 1. The rectangle must not be empty: 0 / 0.0 is NaN, and each comparison with it is
        // false.
        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// The order matters: content folder and asset registration come before the catalogue, and
    /// inventory and bindings before the window runs, because the screens read them once opened.
    /// </summary>
    private PngImage Shoot(string name, Action<GameUiService> open)
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        var content = Path.Combine(UiRig.Root, "content");
        engine.Assets.UseContentFolder(content);
        engine.Assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(engine, SimulationContent.Loader(content));
        engine.Assets.LoadCatalog();
        engine.Localization.Load();
        var logic = new LogicFixture();
        logic.Build();
        var equipment = logic.Logic.EquipmentLogic;
        // Two worn items and two unworn ones make the four cards the equipment test counts. A
        // further item here would break its check for no fifth card.
        equipment.Equip(equipment.AddToInventory(GameId.AK47, ItemRarity.Rare, 3).Data.Id);
        equipment.Equip(equipment.AddToInventory(GameId.MausHelmet, ItemRarity.Epic, 2).Data.Id);
        _selected = equipment.AddToInventory(GameId.SoldierBoots, ItemRarity.Legendary, 5).Data.Id;
        equipment.AddToInventory(GameId.RiotShield, ItemRarity.Common, 1);
        logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig);
        MainInstaller.Bind<IGameDataProvider>(logic.Logic);
        MainMenuInstaller.Bind<IMainMenuServices>(new MainMenuServices(new AssetResolverService(), new RecordingUiVfx()));
        var resolver = new AssetResolverService();
        using var services = new FakeGameServices
        {
            AssetResolver = resolver, Broker = logic.Broker, Configs = logic.Configs, Time = logic.Time,
            Coroutines = new CoroutineService(),
        };
        try
        {
            var driver = new EngineObject("Driver").AddComponent<Driver>();
            // Both properties must be set before the window runs, since Start uses the resolver
            // and Update calls the action.
            driver.Resolver = resolver;
            driver.Open = open;
            // Loading, opening and the screen's intro all have to fit in these 50 frames; a slower
            // intro would be caught halfway by the shot.
            new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
                .Run(engine, new RunLimits { MaxFrames = 50, ScreenshotPath = shot });
        }
        finally
        {
            // Runs even when the window fails, so the menu services don't stay bound for later
            // tests.
            MainMenuInstaller.Clean();
        }

        return PngImage.Load(shot);
    }

    // Adds the sprite tables, loads the screen's set, then opens the screen; the shot is taken after its intro.
    private sealed class Driver : Component
    {
        [NotCloned] private GameUiService? _ui;
        [NotCloned] private List<Task> _loads = [];
        [NotCloned] private bool _opened;

        /// <summary>
        /// The attribute is aimed at the property's hidden backing field, as with the plain fields
        /// above.
        /// </summary>
        [field: NotCloned]
        public AssetResolverService? Resolver { get; set; }

        [field: NotCloned]
        public Action<GameUiService>? Open { get; set; }

        protected override void Start()
        {
            _ui = new GameUiService(new UiAssetLoader());
            _ui.Init(UiRig.ShippedConfigs());
            // The loads start side by side and are kept as tasks. Start doesn't wait for them, so
            // frames go on running while they finish.
            _loads =
            [
                Table<SpriteAssetConfigs, GameId>("Configs/SpriteAssetConfigs.asset"),
                Table<CardRarityAssetConfigs, ItemRarity>("Configs/CardRarityAssetConfigs.asset"),
                Table<SpecialMoveAssetConfigs, SpecialType>("Configs/SpecialMoveAssetConfigs.asset"),
                _ui.LoadUiAsync<EquipmentScreenPresenter>(),
                _ui.LoadUiAsync<CratesScreenPresenter>(),
            ];
        }

        protected override void Update()
        {
            // Polled on each frame: nothing happens until the last load is done, and nothing again
            // after the screen has been opened.
            if (_opened || _loads.Any(l => !l.IsCompleted))
            {
                return;
            }

            // Set before the call, so the action runs once even if it throws.
            _opened = true;
            Open!(_ui!);
        }

        /// <summary>
        /// Adds the table to the resolver only after its load is done, so the task's end means the
        /// sprites of that id type can be asked for.
        /// </summary>
        private async Task Table<T, TId>(string address)
            where T : AssetConfigsObject<TId, Platform.Engine.Rendering.Sprite>
            where TId : struct => Resolver!.AddConfigs((await Resolver.LoadAssetAsync<T>(address))!);
    }
}
