/*
 * Runs HUD screens in a real window for a fixed number of frames, saves a screenshot and measures
 * how much of chosen pixel rectangles has the expected colour. Two tests leave the building of
 * their screens to a driver component, whose Start runs once the engine does, while the other two
 * step a HudHost headlessly first and then run it on in a window. The rectangles are worked out
 * for a 1280 × 720 window, with y counted down from the top of the image. Game data is bound in
 * the static MainInstaller, so each test ends by cleaning it.
 */
using System.Numerics;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Utils;
using Corvane.Game.Views;
using Corvane.Game.Views.AdventureHudViews;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud;

/// <summary>The match HUD and the world HUD drawn in a real window, checked by what the screenshot shows.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudWindowTests : IDisposable
{
    /// <summary>
    /// The pixel rectangles in the tests hold for this size only; a change here moves centred and
    /// right-aligned elements away from them.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Matched with a tolerance of 40 on each channel, so these need not be the exact pixel values.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Green = (0, 255, 0);
    private static readonly (byte R, byte G, byte B) Yellow = (255, 235, 4);
    private static readonly (byte R, byte G, byte B) Red = (255, 0, 0);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has a folder of its own
    /// for its data and screenshot.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hud-window-").FullName;

    public void Dispose()
    {
        MainInstaller.Clean();
        Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void The_slots_boss_bar_and_a_world_bar_are_drawn_with_their_fills_in_the_colours_of_their_health()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "hud.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        var logic = new LogicFixture().Build();
        MainInstaller.Bind<IGameDataProvider>(logic.Logic);
        using var services = new FakeGameServices
        {
            Configs = logic.Configs, Broker = logic.Broker, AssetResolver = new SpriteResolver(), Network = new FakeNetwork(),
        };
        // Adding the component doesn't build the HUD yet: its Start does so within the run below,
        // and Anchor has its value only after that run.
        var driver = new EngineObject("driver").AddComponent<HudDriver>();
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 60, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        // Slot 0 (80 %, green) and slot 1 (20 %, red): bars 200 wide from x 102, centred 58 and 148 from the top.
        Assert.True(Share(image, 110, 250, 45, 51, Green) > 0.6, "the first slot's bar is green to 80 %");
        // The fill ends at 102 + 0.8 × 200 = 262, so the samples stop at 250 and start again at
        // 270, clear of the edge.
        Assert.True(Share(image, 270, 298, 45, 51, Green) < 0.05, "and empty beyond");
        // Here the fill ends at 102 + 0.2 × 200 = 142, between the samples that end at 138 and
        // start at 160.
        Assert.True(Share(image, 105, 138, 115, 121, Red) > 0.6, "the second slot's bar is red to 20 %");
        Assert.True(Share(image, 160, 298, 115, 121, Red) < 0.05, "and empty beyond");
        // The boss bar: 540 wide about the centre, 184 from the top, filled to 60 % in the middle band's yellow.
        Assert.True(Share(image, 380, 680, 180, 188, Yellow) > 0.6, "the boss bar is yellow to 60 %");
        // The bar spans 370 to 910, and 180 of 300 health fills 324 of its 540 pixels, up to 694.
        Assert.True(Share(image, 720, 900, 180, 188, Yellow) < 0.05, "and empty beyond");
        // The world bar centred 24 above its anchor's projected point, half full.
        var (x, y) = ((int)driver.Anchor.X, Height - (int)driver.Anchor.Y - 24);
        // Screen points count y up from the bottom and the image counts it down from the top,
        // hence the subtraction from Height. At 150 of 300 health the fill ends at the bar's
        // centre x, so the left half is yellow and the right half is not.
        Assert.True(Share(image, x - 50, x - 5, y - 10, y - 3, Yellow) > 0.6, $"the world bar at {driver.Anchor}");
        Assert.True(Share(image, x + 5, x + 50, y - 10, y - 3, Yellow) < 0.05, "half full");
    }

    [WindowFact]
    public void The_results_shade_the_local_players_row_warm_and_the_others_cool()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "results.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "results"), LogToConsole = false });
        var logic = new LogicFixture().Build();
        MainInstaller.Bind<IGameDataProvider>(logic.Logic);
        using var services = new FakeGameServices { AssetResolver = new SpriteResolver() };
        // Nothing keeps a reference to this driver, as the test needs only the picture that its
        // Start leads to.
        new EngineObject("driver").AddComponent<ResultsDriver>();
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 45, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        // The shades are tested by the order and distance of their channels, not by exact colours:
        // (200, 150, 90) is warm, as 200 - 90 is over 80, while a grey is neither warm nor cool.
        static bool Warm((byte R, byte G, byte B, byte A) p) => p.R > p.G && p.G > p.B && p.R - p.B > 80;
        static bool Cool((byte R, byte G, byte B, byte A) p) => p.B > p.R + 25 && p.B > p.G + 15;
        // The rows, 1160 wide about the centre: the local player's from 76 to 168 from the top, the other's below.
        Assert.True(Share(image, 140, 1140, 84, 160, Warm) > 0.5, "the local player's row is warm");
        // The rows span x from 60 to 1220. The samples stay inside them and need only half of
        // their pixels to match, which leaves room for whatever is drawn on the rows.
        Assert.True(Share(image, 140, 1140, 184, 260, Cool) > 0.5, "the other player's row is cool");
        Assert.True(Share(image, 140, 1140, 184, 260, Warm) < 0.1, "and not warm");
    }

    [WindowFact]
    public void The_world_hud_draws_the_local_bar_over_its_character_and_an_arrow_at_the_edge_towards_an_enemy()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "world.png");
        using var hud = new HudHost();
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 8, -12);
        camera.Transform.Rotation = EulerAngles.ToQuaternion(30, 0, 0);
        var presenter = hud.AddScreen<AdventureWorldHudPresenter>(AdventureWorldHudTemplate.Address,
            AdventureWorldHudTemplate.Build, AdventureWorldHudTemplate.Layer);
        hud.Ui.OpenUi<AdventureWorldHudPresenter>();
        // Both are filled in by callbacks at tick 2. The events of tick 3 read them in lambdas run
        // at that time, so the characters must come a tick earlier than the events.
        var (local, enemy) = (EntityRef.None, EntityRef.None);
        hud.Character(2, 0, 2000, 2000, e => local = e, (f, e) => f.Add(e, new View { Asset = MatchHost.CharacterView }));
        hud.Script.At(2, frame =>
        {
            // The enemy is put 60 units to the right, far outside the camera's view, so that an
            // arrow has to stand for it at the right edge.
            enemy = Views.BossLargeHealthBarViewTests.Enemy(frame, false, 100, 100);
            unsafe
            {
                // Writes to the component inside the frame through its pointer, so no copy has to
                // be set back.
                frame.GetPointer<Transform3D>(enemy)->Position = new FPVector3(60, 0, 6);
            }

            frame.Add(enemy, new View { Asset = MatchHost.CharacterView });
        });
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = local);
        hud.Script.Raise<EventOnLocalPlayerActivated>(3, e => e.Entity = local);
        hud.Start();
        hud.RunTo(4);
        // The local character is expected at the world's origin, so its bar is looked for over
        // that point's projection.
        var point = camera.WorldToScreenPoint(Vector3.Zero);
        var arrow = presenter.EngineObject.GetComponentInChildren<IndicatorContainerView>(true)!.EnemyIndicatorRef!;
        // The headless run has already played the spawn events, and the window only has to draw
        // the state reached so far for ten frames.
        hud.RunInWindow(new WindowOptions { Width = Width, Height = Height, OpenAudio = false },
            new RunLimits { MaxFrames = 10, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        var (x, y) = ((int)point.X, Height - (int)point.Y - 24);
        // Makes sure that the arrow looked for in the picture belongs to this enemy.
        Assert.Equal(enemy, arrow.Target);
        Assert.True(Share(image, x - 55, x + 55, y - 16, y - 4, Green) > 0.6, $"the local bar over {point}");
        static bool Orange((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 100 and < 180 && p.B < 90;
        Assert.True(Share(image, 1180, 1280, 300, 420, Orange) > 0.02, "the enemy's arrow on the right edge");
        // A share of 0.001 of these 1100 × 720 pixels allows fewer than 792 stray orange ones.
        Assert.True(Share(image, 0, 1100, 0, Height, Orange) < 0.001, "and nowhere else");
    }

    [WindowFact]
    public void The_rewards_end_in_a_grid_of_their_cards_above_the_main_menu_button()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "rewards.png");
        // The rewards are put into the player's data before the screen opens.
        using var hud = new HudHost(l => l.Player.UncollectedRewards.AddRange(
            [new RewardData(GameId.SC, 40), new RewardData(GameId.RareBox, 2)]));
        var rewards = hud.AddScreen<RewardsScreenPresenter>(RewardsScreenTemplate.Address, RewardsScreenTemplate.Build,
            RewardsScreenTemplate.Layer);
        hud.Ui.OpenUi<RewardsScreenPresenter, RewardsScreenPresenter.StateData>(new());
        // Steps until the main menu button appears, which marks the end of the reveal. The limit
        // of 400 keeps a reveal that never ends from hanging the test, and the button check below
        // is then left to fail.
        for (var i = 0; i < 400 && !rewards.GotoMainMenuButton!.EngineObject.ActiveSelf; i++)
        {
            hud.Step();
        }

        hud.RunInWindow(new WindowOptions { Width = Width, Height = Height, OpenAudio = false },
            new RunLimits { MaxFrames = 3, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        static bool Card((byte R, byte G, byte B, byte A) p) => p.B > p.R + 25 && p.B > 60;
        static bool Button((byte R, byte G, byte B, byte A) p) => p.G > 120 && p.G > p.R + 40 && p.G > p.B + 40;
        // Two 220-wide cards side by side about the centre (a 24 gap), 280 high; the button 300 × 80 at the bottom.
        Assert.True(Share(image, 420, 630, 230, 480, Card) > 0.5, "the first card in the grid");
        // Two cards and the gap take 464 pixels, so the cards span 408 to 628 and 652 to 872.
        Assert.True(Share(image, 650, 860, 230, 480, Card) > 0.5, "the second card beside it");
        // The button spans x from 490 to 790, and the sample keeps 20 pixels inside on either
        // side.
        Assert.True(Share(image, 510, 770, 632, 690, Button) > 0.5, "the main menu button");
    }

    /// <summary>
    /// Gives the part of the rectangle's pixels that pass the test, from 0 to 1. The ends x1 and y1
    /// are exclusive, so 110 to 250 covers 140 columns. An empty rectangle would give NaN, which
    /// fails a check in either direction.
    /// </summary>
    private static double Share(PngImage image, int x0, int x1, int y0, int y1,
        Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(image[x, y]))
                {
                    hits++;
                }
            }
        }

        // The cast makes this a floating-point division; between integers, any share below 1 would
        // come out as 0.
        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Counts the pixels within 40 of the colour on every channel. For Yellow (255, 235, 4), a
    /// pixel of (230, 210, 30) counts and one of (200, 235, 4) does not, its red being 55 away.
    /// </summary>
    private static double Share(PngImage image, int x0, int x1, int y0, int y1, (byte R, byte G, byte B) colour)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = image[x, y];
                if (Math.Abs(p.R - colour.R) <= 40 && Math.Abs(p.G - colour.G) <= 40 && Math.Abs(p.B - colour.B) <= 40)
                {
                    hits++;
                }
            }
        }

        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    // Opens the results of a two-player match in which the second player is the local one.
    private sealed class ResultsDriver : Component
    {
        protected override void Start()
        {
            // The template must be registered under its address before Instantiate can ask for it.
            Engine.Current.Templates.Register(ResultsScreenTemplate.Address, ResultsScreenTemplate.Build);
            var ui = new Corvane.UiService.UiService(new NoUiLoader());
            var screen = Engine.Current.Templates.Instantiate(ResultsScreenTemplate.Address);
            // Switched off before it is handed to the service, so that OpenUi is what brings it
            // up.
            screen.SetActive(false);
            ui.AddUi(screen.GetComponent<ResultsScreenPresenter>()!, ResultsScreenTemplate.Layer);
            // The local player comes second in this list but has the higher damage, and the test
            // looks for that row at the top.
            var players = new List<Pair<Sim.RuntimePlayer, SimPlayerMatchData>>
            {
                new(HudHost.PlayerOf(0), new SimPlayerMatchData { PlayerId = new PlayerRef(0), DamageDone = 300 }),
                new(HudHost.PlayerOf(1), new SimPlayerMatchData { PlayerId = new PlayerRef(1), DamageDone = 900 }),
            };
            ui.OpenUi<ResultsScreenPresenter, ResultsScreenPresenter.StateData>(new()
            {
                PlayerData = players, LocalPlayerData = players[1],
            });
        }
    }

    // Builds the screens once the window's engine runs, and fills them as the match would.
    private sealed class HudDriver : Component
    {
        [NotCloned]
        private readonly List<string> _log = [];

        /// <summary>
        /// The followed point in screen coordinates, y up from the bottom. It stays zero until the
        /// end of Start.
        /// </summary>
        public Vector3 Anchor { get; private set; }

        protected override void Start()
        {
            SimulationEvents.Use(new EventDispatcher(new SimLog { Sink = (_, text) => _log.Add(text) }));
            // The world HUD's bar is placed by projecting its anchor through the main camera, and
            // Anchor is computed with the same camera.
            var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 6, -10);
            camera.Transform.Rotation = EulerAngles.ToQuaternion(25, 0, 0);
            var engine = Engine.Current;
            AdventureHudTemplates.Register(engine.Templates);
            var ui = new Corvane.UiService.UiService(new NoUiLoader());
            var hud = Screen<AdventureHudPresenter>(ui, AdventureHudTemplate.Address, AdventureHudTemplate.Layer);
            var world = Screen<AdventureWorldHudPresenter>(ui, AdventureWorldHudTemplate.Address,
                AdventureWorldHudTemplate.Layer);
            ui.OpenUi<AdventureHudPresenter>();
            ui.OpenUi<AdventureWorldHudPresenter>();

            var slots = hud.MultiplayerSlotViews;
            // No simulation runs here to announce players, so the slots are switched on and filled
            // by hand.
            slots[0].EngineObject.SetActive(true);
            slots[1].EngineObject.SetActive(true);
            slots[0].SetInfo(new EntityRef(1, 1), "Alex", 80, 100, GameId.Male01Avatar, new SimPlayerMatchData { PlayerLevel = 4 });
            slots[1].SetInfo(new EntityRef(2, 1), "Sam", 20, 100, GameId.Male02Avatar, new SimPlayerMatchData { PlayerLevel = 7 });
            // 180 of 300 is the 60 % that the test measures. The lookup includes inactive
            // children.
            hud.EngineObject.GetComponentInChildren<BossLargeHealthBarView>(true)!.HealthBar!.SetupView(
                new EntityRef(3, 1), 180, 300);

            var container = world.HealthBarContainer!.EngineObject.GetComponent<HealthBarContainerView>()!;
            // Clones the bar that the container refers to and places it under the container.
            var bar = EngineObject.Instantiate(container.HealthBarPlayerRef!.EngineObject, container.Transform);
            var anchor = new EngineObject("Anchor").Transform;
            anchor.Position = new Vector3(1, 1, 4);
            bar.GetComponent<HealthBarView>()!.SetupView(new EntityRef(4, 1), 150, 300);
            // The bar follows the anchor's transform, which isn't moved again, so the point
            // projected on the next line still holds when the screenshot is taken.
            bar.GetComponent<OverlayWorldView>()!.Follow(anchor);
            Anchor = camera.WorldToScreenPoint(anchor.Position);
        }

        /// <summary>
        /// Makes the screen of a template registered earlier and adds it to the service while
        /// inactive. The caller still has to open it, and T must be on the template's root object.
        /// </summary>
        private T Screen<T>(Corvane.UiService.UiService ui, string address, int layer)
            where T : Corvane.UiService.UiPresenter
        {
            var screen = Engine.Current.Templates.Instantiate(address);
            screen.SetActive(false);
            var presenter = screen.GetComponent<T>()!;
            ui.AddUi(presenter, layer);
            return presenter;
        }
    }
}
