using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Content;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Corvane.TestKit.Layout;
using Corvane.UiService;
using Platform.Engine.Diagnostics;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim.Commands;
using Sim.TestKit.Bots;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// A new player's first run, played in a window as a person would: the intro, every screen and tab of the main
/// menu, then a whole match on every map, countdown to results and rewards, with a bot's thumbs on the match's
/// controls, and back to the menu. Every screen reached is photographed under artifacts/screens/play-through and
/// checked by <see cref="LayoutRules"/>; the run fails on any warning or error in the log not allowed below, and
/// on any raw term key or unfilled placeholder shown. Menus are pressed by the text on their buttons, each button
/// first checked to be the topmost thing under its middle.
/// </summary>
/// <remarks>
/// To stay within CI's budget the matches run offline (local simulations, so the clock can be run faster: each
/// drawn frame stands for <see cref="MatchSecondsPerFrame"/> of game time) with the match clock cut to
/// <see cref="MatchSeconds"/>, and the matches that unlock the next map end with the boss felled by the match's
/// debugging command (the bots cannot fell one that fast); every other rule of the match is the shipped one, and
/// the backend, on the game's clock, checks every command the matches send.
/// </remarks>
[Collection(WindowCollection.Name)]
public sealed class PlayThroughTests
{
    private const int MatchSeconds = 30;
    private const double MatchSecondsPerFrame = 6 * HeadlessEngine.FrameTime;

    // What the log may say and why; each line names the fault still open that makes it.
    private static readonly (string Text, string Why)[] Allowed =
    [
    ];

    [WindowFact]
    public void A_new_player_plays_every_screen_and_a_match_on_every_map_with_a_clean_log_and_a_sound_layout()
    {
        var folder = Path.Combine(ShippedTables.RepositoryRoot(), "artifacts", "screens", "play-through");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        // The game's clock runs ahead of the wall clock in a sped-up match; the backend, which turns away commands
        // stamped minutes from its own time, keeps the game's.
        var clock = new EngineTime(DateTimeOffset.UtcNow);
        // Each match, offline too, opens a room, kept empty a while after it for a rejoin; at this pace they pile up.
        using var rig = new BootRig(rooms: true, backendClock: clock, roomsPerAccount: 16);
        clock.Source = rig.Host.Time;
        var tour = new WindowTour(rig.Host, folder)
        {
            WorldOverlay = WorldOverlays.Contains,
        };
        try
        {
            tour.Run(async t =>
            {
                try
                {
                    await new PlayThrough(rig, t).Play();
                }
                catch (TimeoutException e)
                {
                    throw new TimeoutException(
                        e.Message + " States entered last: " + string.Join(", ", rig.Entered.TakeLast(12)), e);
                }
            }, maxFrames: 60_000);
        }
        finally
        {
            // The run's log beside its photographs, for the artifacts.
            File.WriteAllLines(Path.Combine(folder, "log.txt"), rig.Log.Select(e => $"{e.Level}: {e.Message}"));
        }

        var faults = tour.Shots
            .SelectMany(s => LayoutRules.Check(s.Snapshot, PngImage.Load(s.Path)))
            .Select(f => f.ToString())
            .ToList();
        var noise = rig.Log
            .Where(e => e.Level >= LogLevel.Warning
                && !Allowed.Any(a => e.Message.Contains(a.Text, StringComparison.Ordinal)))
            .Select(e => e.Level + ": " + e.Message)
            .Distinct()
            .ToList();
        Assert.True(faults.Count == 0 && noise.Count == 0,
            $"{faults.Count} layout faults:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}"
            + $"{Environment.NewLine}{noise.Count} log lines:{Environment.NewLine}"
            + string.Join(Environment.NewLine, noise));
        ScreensShowTheirContent(folder);
    }

    // What the photographs of the adventure list, the shop and a match's rewards must show, where.
    private static void ScreensShowTheirContent(string folder)
    {
        var adventures = PngImage.Load(Path.Combine(folder, "adventures.png"));
        // The first card: the boss's portrait (its face on a maroon ground) beside the map's picture, over neither
        // it nor the names below.
        Assert.True(adventures.Share(34, 116, 284, 366, IsPortraitGround) > 0.2, "the boss portrait");
        Assert.True(adventures.Share(34, 116, 284, 366, p => p.R > 150 && p.G < 90) > 0.1, "the boss's face");
        Assert.True(adventures.Share(124, 160, 284, 366, IsPortraitGround) < 0.01,
            "the gap between the boss and the map");
        Assert.True(adventures.Share(170, 260, 280, 370, IsPortraitGround) < 0.01, "the map's picture, uncovered");
        Assert.True(adventures.Share(40, 300, 384, 430, IsPortraitGround) < 0.01, "the names, uncovered");
        Assert.True(adventures.Share(40, 300, 202, 236, p => p.R < 40 && p.G < 70 && p.B < 50) > 0.6,
            "a dark band under the difficulty's name");
        Assert.True(adventures.Share(40, 300, 202, 236, p => p.G > 200 && p.R < 80 && p.B < 80) > 0.02,
            "the name in green");
        Assert.True(adventures.Share(80, 260, 572, 608, IsGreen) > 0.3, "the open adventure's button");
        Assert.True(adventures.Share(404, 584, 572, 608, IsGreen) < 0.02, "a locked adventure's dimmed button");

        // The desktop's store sells no real-money product: those three cards are greyed with their reason; the gem
        // priced ones after them keep their bright price buttons.
        var shop = PngImage.Load(Path.Combine(folder, "shop.png"));
        foreach (var x in new[] { 95, 349, 603 })
        {
            Assert.True(shop.Share(x, x + 180, 370, 440, p => p.B > 200 && p.G > 150 && p.R < 160) < 0.02,
                $"the greyed gems of the card at {x}");
            Assert.True(shop.Share(x, x + 180, 466, 484, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.05,
                $"the reason on the card at {x}");
        }

        Assert.True(shop.Share(857, 1037, 495, 545, IsGreen) > 0.4, "the gem-priced card's price button");
        Assert.True(shop.Share(860, 1030, 340, 440, p => p.R > 200 && p.G > 150 && p.B < 100) > 0.1,
            "its coins");

        var rewards = PngImage.Load(Path.Combine(folder, "StadiumTraining-lost-rewards.png"));
        Assert.True(rewards.Share(500, 780, 180, 540, p => p.B > p.R + 30 && p.B > 60) > 0.5, "the reward's card");
        Assert.True(rewards.Share(530, 750, 40, 80, p => p.R > 200 && p.G > 160 && p.B < 120) > 0.1,
            "the screen's title in gold");
    }

    private static bool IsPortraitGround((byte R, byte G, byte B, byte A) p) =>
        p.R is > 60 and < 110 && p.G < 45 && p.B is > 30 and < 70;

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 100 && p.G > p.R + 40 && p.G > p.B + 40;

    private sealed class PlayThrough(BootRig rig, WindowTour tour)
    {
        private IUiService Ui => rig.Main!.UiService;

        public async Task Play()
        {
            await tour.Until(() => rig.Main?.GameStateMachine is not null, "the main scene's activation", 3000);
            rig.Main!.GameStateMachine!.LogsEnabled = true;
            rig.Main.NotificationStateMachine!.LogsEnabled = true;
            await Opened<FullScreenVideoPresenter>();
            await Photograph("intro-video");
            await Press("Skip");
            await Entered("Play Menu");
            await Photograph("home");

            await Visit("Loot", "loot", ["Equipment>Weapon", "Appearance"], ["Fuse", "Enhance"]);
            await Visit("Crates", "crates");
            await Visit("Shop", "shop");
            await Visit("Trophy road", "trophy-road");
            await Visit("Settings", "settings");

            await Press("PLAY");
            await Entered("Progression Menu State");
            var adventures = Ui.GetUi<ProgressionScreenPresenter>();
            await tour.Until(() => adventures.Items.Count > 0, "the adventure cards");
            await Photograph("adventures");
            await Press("EVENTS");
            await Photograph("adventures-events");
            await Press("NORMAL");

            var data = MainInstaller.Resolve<IGameDataProvider>();
            var maps = data.AdventureDataProvider.GetAllAdventuresInfo().Adventures
                .GroupBy(a => a.Config.Map)
                .Select(g => g.First().Config)
                .ToList();
            // Lost by the clock first; then won, map after map, each victory unlocking the next map as it does for
            // a player.
            await PlayMatch(maps[0], data, win: false);
            foreach (var adventure in maps)
            {
                await PlayMatch(adventure, data, win: true);
            }
        }

        private async Task PlayMatch(AdventureConfig adventure, IGameDataProvider data, bool win)
        {
            var name = adventure.Map + (win ? "-won" : "-lost");
            var services = rig.Main!.Services!;
            var configs = services.ConfigsProvider.GetConfig<SimRunnerConfigs>();
            if (!rig.Entered[^1].Equals("Progression Menu State", StringComparison.Ordinal))
            {
                var since = rig.Entered.Count;
                await Press("PLAY");
                // After a first victory the game asks for the hero's name before the list; the name it offers
                // is taken.
                await tour.Until(() => rig.Entered.Skip(since).Any(s => s is "Progression Menu State"
                    or "Enter Name Dialog"), "the adventure list or the name dialog");
                if (rig.Entered.Skip(since).Contains("Enter Name Dialog"))
                {
                    await Photograph("name-dialog");
                    await Press("Yes");
                    await Entered("Progression Menu State");
                }
            }

            // The home screen's PLAY asks for a room's match; the harness plays offline, where it can run the clock.
            configs.IsOfflineMode = true;
            var matches = rig.Entered.Count(s => s == "Loading Adventure");
            data.AdventureDataProvider.AdventureSelectedId.Value = adventure.Id;
            await tour.Until(() => rig.Entered.Count(s => s == "Loading Adventure") > matches, "the match's loading");
            await tour.Until(() => configs.SimulationAssets != null, "the simulation's content", 20_000);
            var game = configs.SimulationAssets!.Assets.OfType<Sim.SimGameConfigs>().Single();
            var rules = game.SimConfig;
            rules.GameTimeLimitSeconds = MatchSeconds;
            game.SimConfig = rules;
            MatchFlowTests.AllowCheats(services);

            await Entered("Intro Camera", 5000);
            tour.SecondsPerFrame = MatchSecondsPerFrame;
            await Entered("Countdown Hud", 5000);
            await Photograph(name + "-countdown", settle: 2);
            await Entered("Core Gameplay");
            var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default, adventure.Id + 1);
            var thumbs = new BotThumbs();
            using (rig.Engine.AddFrameStep(Platform.Engine.FramePhase.LateUpdate, () =>
                   {
                       if (SimulationRunner.Default is { Game.IsStarted: true } live)
                       {
                           thumbs.Write(bot.Think((Sim.Frame)live.Game.VerifiedFrame));
                       }
                   }))
            {
                // Early, before the fighting's damage numbers, which float under the HUD wherever the hits land.
                await tour.Frames(8);
                await Photograph(name + "-hud", settle: 0);
                var start = rig.Entered.Count;
                if (win)
                {
                    // The bots would not fell a boss in the shortened match; the match's own debugging command
                    // does, and the clock then ends the match as it does after every victory.
                    SimulationRunner.Default!.Game.SendCommand(new CheatKillBossCommand());
                    await Entered("Victory", 3000);
                    await Photograph(name + "-victory", settle: 10);
                }

                await tour.Until(() => rig.Entered.Skip(start).Any(s => s is "Game Time Over" or "Game Results"),
                    "the match's end", 6000);
            }

            thumbs.Write(default);
            tour.SecondsPerFrame = HeadlessEngine.FrameTime;
            if (Ui.HasUiPresenter<GameTimeOverScreenPresenter>() && Ui.GetUi<GameTimeOverScreenPresenter>().IsOpen)
            {
                await Photograph(name + "-time-over");
                Ui.GetUi<GameTimeOverScreenPresenter>().Data.ContinueClicked!();
            }

            await Entered("Game Results", 6000);
            await Photograph(name + "-results");
            Ui.GetUi<ResultsScreenPresenter>().Data.ContinueButtonClicked!();
            await Entered("Game Rewards");
            await Photograph(name + "-rewards");
            var back = rig.Entered.Count;
            Ui.GetUi<RewardsScreenPresenter>().Data.MainMenuClicked!();
            await BackToMenu(name, back);
        }

        // The menu first opens the crates a match brought, or asks what to do with those beyond the slots: the
        // player starts, skips and leaves the reveal, and declines the extra crates.
        private async Task BackToMenu(string match, int since)
        {
            string[] stops = ["Play Menu", "Collecting Loot State", "Overflow Loot Menu"];
            while (true)
            {
                await tour.Until(() => rig.Entered.Skip(since).Any(stops.Contains), "the main menu again", 3000);
                var at = rig.Entered.FindIndex(since, stops.Contains);
                var state = rig.Entered[at];
                since = at + 1;
                if (state == "Play Menu")
                {
                    return;
                }

                if (state == "Overflow Loot Menu")
                {
                    await Photograph(match + "-overflow");
                    await Press("Decline");
                    await Photograph(match + "-overflow-decline");
                    await Press("OK");
                    continue;
                }

                await Press("Start");
                await Photograph(match + "-crate-reveal");
                Button? next = null;
                while (!rig.Entered.Skip(since).Any(stops.Contains))
                {
                    await tour.Until(() => rig.Entered.Skip(since).Any(stops.Contains)
                        || (next = Find(["Tap To Skip", "Leave"])) is not null, "the reveal's end");
                    next?.Press();
                    next = null;
                    await tour.Frames(10);
                }
            }
        }

        private Task Opened<T>()
            where T : UiPresenter =>
            tour.Until(() => Ui.HasUiPresenter<T>() && Ui.GetUi<T>().IsOpen, typeof(T).Name);

        private Task Entered(string state, int maxFrames = 1500)
        {
            var before = rig.Entered.Count(s => s == state);
            return tour.Until(() => rig.Entered.Count(s => s == state) > before || rig.Entered[^1] == state,
                "the state '" + state + "'", maxFrames);
        }

        // Lets the screen's opening animations end before the photograph.
        private async Task Photograph(string screen, int settle = 20)
        {

            await tour.Frames(settle);
            await tour.Shot(screen);
        }

        // A screen of the home screen's: opened by its button, photographed with its own screens (opened by their
        // buttons and left by their back buttons) and the notices of its locked ones, left by its back or close
        // button.
        private async Task Visit(string button, string screen, string[]? inner = null, string[]? locked = null)
        {
            var home = Ui.GetUi<HomeScreenPresenter>();
            await Press(button);
            await tour.Until(() => !home.IsOpen, "the home screen's close for " + screen);
            await Photograph(screen);
            // "A>B" goes one screen deeper: A's screen, then B's from it, each left by its back button.
            foreach (var path in inner ?? [])
            {
                var shot = screen;
                var steps = path.Split('>');
                foreach (var step in steps)
                {
                    shot += "-" + step.ToLowerInvariant();
                    await Press(step);
                    await Photograph(shot);
                }

                foreach (var _ in steps)
                {
                    await PressAny("Back", "Close");
                    await tour.Frames(10);
                }
            }

            foreach (var child in locked ?? [])
            {
                await Press(child);
                await Photograph(screen + "-" + child.ToLowerInvariant() + "-locked", settle: 8);
                await tour.Frames(60);
            }

            await Back();
        }

        private async Task Back()
        {
            await tour.Frames(5);
            var home = Ui.GetUi<HomeScreenPresenter>();
            if (!home.IsOpen)
            {
                await PressAny("Back", "Close");
            }

            await tour.Until(() => home.IsOpen, "the home screen again");
        }

        private Task Press(string label) => PressAny(label);

        // Presses the first reachable button that reads one of the labels.
        private async Task PressAny(params string[] labels)
        {
            Button? found = null;
            await tour.Until(() => (found = Find(labels)) is not null,
                "a button reading " + string.Join(" or ", labels));
            found!.Press();
        }

        private Button? Find(string[] labels)
        {
            var engine = rig.Engine;
            foreach (var canvas in engine.Ui.Canvases.Where(c => c.IsRoot && c.IsActiveAndEnabled)
                         .OrderByDescending(c => c.SortingOrder))
            {
                foreach (var button in canvas.EngineObject.GetComponentsInChildren<Button>())
                {
                    if (!button.IsActiveAndEnabled || !button.IsInteractable())
                    {
                        continue;
                    }

                    // A button reads its label, or, drawn as an icon, its name.
                    var reads = labels.Contains(button.Name, StringComparer.OrdinalIgnoreCase)
                        || button.EngineObject.GetComponentsInChildren<Label>()
                        .Any(l => l.IsActiveAndEnabled && labels.Any(t =>
                            RichText.Strip(l.Text).Trim().Equals(t, StringComparison.OrdinalIgnoreCase)));
                    if (reads && UiSnapshot.Reaches(engine, button))
                    {
                        return button;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The wall clock at the start moved on by the engine's hand-driven time.</summary>
    private sealed class EngineTime(DateTimeOffset start) : TimeProvider
    {
        public Platform.Engine.Timing.ManualTimeSource? Source { get; set; }

        public override DateTimeOffset GetUtcNow() => start.AddSeconds(Source?.Now ?? 0);
    }
}
