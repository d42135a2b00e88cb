/*
 * Renders the menu scene once per tab and judges the pictures by the share of red or green pixels.
 * Shoot builds a fresh rig for each picture, applies the given step and saves the screenshot in a
 * temporary directory that Dispose removes.
 */
using Corvane.Game.Messages;
using Corvane.TestKit;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The menu's shots drawn in a real window: the home tab films the red box, the shop tab, once the rig has
/// blended there, the green sphere.</summary>
[Collection(WindowCollection.Name)]
public sealed class MainMenuCameraWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("menu-cameras-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_shop_tab_films_its_own_prop_after_the_blend()
    {
        var home = Shoot("home", _ => { });
        var shop = Shoot("shop", rig =>
        {
            rig.Game!.Broker.Publish(new ShopScreenOpenedMessage());
            rig.StepFor(1);
        });

        // The sampled square is 200 by 200 pixels around the centre of a 1280 by 720 picture. The
        // other prop's colour may cover less than 0.1% of the whole picture.
        Assert.True(home.Share(540, 740, 260, 460, IsRed) > 0.6, "the main shot faces the red box");
        Assert.True(home.Share(0, 1280, 0, 720, IsGreen) < 0.001);
        Assert.True(shop.Share(540, 740, 260, 460, IsGreen) > 0.6, "the shop shot faces the green sphere");
        Assert.True(shop.Share(0, 1280, 0, 720, IsRed) < 0.001);
    }

    /// <summary>
    /// The step runs after the scene's first frame and before the screenshot, so it must itself
    /// wait out any blend it starts.
    /// </summary>
    private PngImage Shoot(string name, Action<MenuRig> step)
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        rig.Instantiate("CameraScene", MenuShots.Build);
        rig.Host.Step();
        step(rig);
        return ScreenShot.Take(rig, _dir, "cameras-" + name);
    }

    /// <summary>
    /// Needs a bright channel more than twice each other one: (130, 60, 60) counts as red, (130,
    /// 65, 60) does not.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > 120 && p.R > 2 * p.G && p.R > 2 * p.B;

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 120 && p.G > 2 * p.R && p.G > 2 * p.B;
}
