using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Content;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Corvane.TestKit.Layout;
using Platform.Engine.Hosting;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// The game's window dragged to full HD and to 1024 × 768 on the home screen and again in a solo match: the UI
/// lays itself out for each size, keeps the layout rules (no text overflowing or clipped, no buttons overlapping,
/// nothing reachable off the screen), and the main parts show where the size puts them. The photographs are kept under "artifacts/screens/window-sizes".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSizeTests
{
    private static readonly (int Width, int Height) FullHd = (1920, 1080);
    private static readonly (int Width, int Height) Small = (1024, 768);

    [WindowFact]
    public void The_home_screen_and_the_match_hud_follow_the_window_to_full_hd_and_to_1024_by_768()
    {
        var folder = Path.Combine(Path.GetDirectoryName(ShippedTables.ContentRoot)!, "artifacts", "screens",
            "window-sizes");
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var tour = new WindowTour(rig.Host, folder, FullHd.Width, FullHd.Height) { WorldOverlay = WorldOverlays.Contains };

        tour.Run(async t =>
        {
            using var desktop = new VirtualDesktop();
            async Task Photograph(string screen, (int Width, int Height) size)
            {
                desktop.Resize("Corvane", size.Width, size.Height);
                await t.Until(() => (t.Engine.Screen.Width, t.Engine.Screen.Height) == size, $"the window at {size}");
                await t.Frames(10);
                await t.Shot($"{screen}-{size.Width}x{size.Height}");
            }

            await t.Frames(10);
            await Photograph("home", FullHd);
            await Photograph("home", Small);

            var configs = rig.Main!.Services!.ConfigsProvider.GetConfig<SimRunnerConfigs>();
            configs.IsOfflineMode = true;
            ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
            await t.Until(() => rig.Entered.Contains("Progression Menu State"), "the adventure list");
            MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 0;
            await t.Until(() => rig.Entered.Contains("Core Gameplay"), "the match", 20_000);
            // The countdown's digits stand on a disc in the middle until the countdown screen closes.
            await t.Until(() => !ui.HasUiPresenter<GameCountdownScreenPresenter>()
                || !ui.GetUi<GameCountdownScreenPresenter>().IsOpen, "the countdown's end");
            await t.Frames(30);
            await Photograph("hud", Small);
            await Photograph("hud", FullHd);
        }, maxFrames: 30_000);

        // The rules a window size can break; text contrast is the palette's, whatever the size.
        var faults = tour.Shots.SelectMany(s => LayoutRules.Check(s.Snapshot, shot: null))
            .Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        Assert.Equal(
            ["home-1920x1080", "home-1024x768", "hud-1024x768", "hud-1920x1080"],
            tour.Shots.Select(s => s.Snapshot.Screen));
        foreach (var (snapshot, path) in tour.Shots)
        {
            var image = PngImage.Load(path);
            Assert.Equal((snapshot.Width, snapshot.Height), (image.Width, image.Height));
            var (w, h) = (image.Width, image.Height);
            if (snapshot.Screen.StartsWith("home", StringComparison.Ordinal))
            {
                // PLAY, in green, low in the middle whatever the size.
                Assert.True(image.Share((w / 2) + 60, (w / 2) + 130, h * 86 / 100, h * 89 / 100, IsGreen) > 0.5,
                    $"{snapshot.Screen}: the play button");
            }
            else
            {
                // The match camera draws over the whole window: next to none of the window's own clear colour
                // shows anywhere, whatever part of the arena the player stands in.
                Assert.True(image.Share(0, w, 0, h, IsWindowClear) < 0.05, $"{snapshot.Screen}: the arena");
            }
        }
    }

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 100 && p.G > p.R + 40 && p.G > p.B + 40;

    private static bool IsWindowClear((byte R, byte G, byte B, byte A) p)
    {
        var clear = new WindowOptions().ClearColor;
        return Math.Abs(p.R - clear.R) < 8 && Math.Abs(p.G - clear.G) < 8 && Math.Abs(p.B - clear.B) < 8;
    }
}
