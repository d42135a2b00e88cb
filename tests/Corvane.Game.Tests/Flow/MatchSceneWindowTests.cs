using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// A solo match entered from the main menu, played on in a real window once its controls are up: the screenshot
/// shows the arena under the match's screens with the local character's bar in the middle (the camera follows it),
/// the HUD's first slot, coins and boss bar, and the two joysticks at rest.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchSceneWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string _dir = Directory.CreateTempSubdirectory("match-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_running_match_draws_its_hud_and_its_controls_over_the_arena()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "match.png");
        using var rig = new BootRig(rooms: true);
        rig.RunToFirstAdventure();

        new EngineObject("Tick clock").AddComponent<TickClock>().Time = rig.Host.Time;
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(rig.Engine, new RunLimits { MaxFrames = 60, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        // The camera's own background shows nowhere in the middle: the arena's ground fills it.
        Assert.True(Share(image, 400, 880, 250, 400, Sky) < 0.05, "the arena under the screens");
        // The camera follows the local character: its world bar stands over the middle of the picture.
        Assert.True(Share(image, 585, 695, 252, 265, Green) > 0.6, "the local character's bar mid-picture");
        Assert.True(Share(image, 372, 906, 177, 191, Green) > 0.9, "the boss's full bar across the top");
        Assert.True(Share(image, 104, 298, 45, 51, Green) > 0.8, "the first slot's health bar");
        Assert.True(Share(image, 414, 442, 29, 57, Gold) > 0.5, "the match's coin counter");
        // The move joystick rests in white at the middle of the left touch area, the aim joystick in cyan at the
        // right one's: the game's starting weapon fires by itself.
        Assert.True(Share(image, 258, 318, 474, 534, White) > 0.8, "the move joystick at rest");
        Assert.True(Share(image, 962, 1022, 474, 534, Cyan) > 0.6, "the aim joystick at rest");
        Assert.True(Share(image, 0, Width, 0, Height, p => Green(p) || Cyan(p)) < 0.12, "drawn only where they are");
    }

    private static double Share(PngImage image, int x0, int x1, int y0, int y1,
        Func<(byte R, byte G, byte B, byte A), bool> test) => image.Share(x0, x1, y0, y1, test);

    private static bool Sky((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 48) < 12 && Math.Abs(p.G - 77) < 12 && Math.Abs(p.B - 120) < 12;

    private static bool Green((byte R, byte G, byte B, byte A) p) => p.G > 200 && p.R < 80 && p.B < 80;

    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G is > 150 and < 230 && p.B < 90;

    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 210;

    private static bool Cyan((byte R, byte G, byte B, byte A) p) => p.R < 130 && p.G > 160 && p.B > 190;
}
