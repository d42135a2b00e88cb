/*
 * Draws the booted menu in a window and judges the picture by the share of matching pixels inside
 * fixed rectangles. Each test prepares the game through one helper, which fills the inventory
 * before reloading the menu scene, then takes a screenshot and measures it. The rectangles hold
 * only for a 1280 × 720 window, so the window size and the camera shots must change together with
 * them.
 */
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.Game.Tests.Flow;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Sim;

namespace Corvane.Game.Tests.MenuView.Art;

/// <summary>
/// The booted menu drawn in a real window, its scene loaded again (as after a match) over a player who owns a
/// legendary crate (unlocking) and a rare one and wears the gold helmet: the home shot shows the teal recruit with
/// the helmet on its head on the lit pedestal, the gold crate on its plinth and the blue one on the shelf; the crates
/// shot frames the crates with the figure hidden.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MainMenuStageWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("menu-stage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_home_shot_shows_the_dressed_character_on_its_lit_pedestal_and_the_crates_beside_it()
    {
        using var rig = Menu();

        var image = Shoot(rig, "home");

        // Bounds are left, right, top, bottom in pixels with y growing downwards. This area is 90
        // × 70 = 6300 pixels, so more than 3150 of them must be teal.
        Assert.True(image.Share(490, 580, 260, 330, IsTeal) > 0.5, "the teal body stands in the middle");
        Assert.True(image.Share(480, 580, 170, 230, ScreenShot.IsGold) > 0.3, "the gold helmet is on its head");
        Assert.True(image.Share(380, 680, 470, 540, IsCyan) > 0.1, "the pedestal's ring glows under it");
        Assert.True(image.Share(790, 900, 340, 430, ScreenShot.IsGold) > 0.4, "the gold crate is on the display");
        Assert.True(image.Share(940, 1040, 320, 380, ScreenShot.IsBlue) > 0.2, "the blue crate is on the shelf");
    }

    [WindowFact]
    public void The_crates_shot_frames_the_display_and_the_shelf_with_the_character_hidden()
    {
        using var rig = Menu();
        rig.Main!.Services!.MessageBrokerService.Publish(new CratesScreenOpenedMessage());
        // Gives the camera time to reach the crates shot before the picture is taken.
        rig.Host.Steps(45);

        var image = Shoot(rig, "crates");

        Assert.True(image.Share(0, 1280, 0, 720, IsTeal) < 0.001, "no figure");
        Assert.True(image.Share(370, 530, 340, 480, ScreenShot.IsGold) > 0.4, "the gold crate left of the middle");
        Assert.True(image.Share(765, 830, 305, 360, ScreenShot.IsBlue) > 0.4, "the blue crate on the shelf to the right");
    }

    private static BootRig Menu()
    {
        var rig = new BootRig();
        try
        {
            rig.RunToHomeScreen();
            var logic = rig.Main!.GameLogic!;
            // The inventory is changed before the reload, so the new scene builds its figure and
            // crates from it.
            var legendary = logic.LootBoxLogic.AddToInventory(15);
            logic.LootBoxLogic.AddToInventory(13);
            logic.LootBoxLogic.StartUnlocking(legendary);
            logic.EquipmentLogic.Equip(logic.EquipmentLogic.AddToInventory(GameId.MausHelmet, ItemRarity.Common, 1).Data.Id);
            var resolver = rig.Main.Services!.AssetResolverService;
            var unload = resolver.UnloadScene(SceneId.MainMenu);
            // The task finishes only while frames run, so the rig is stepped instead of blocking.
            // Waiting here also keeps the old menu scene from overlapping the new one.
            rig.RunUntil(() => unload.IsCompleted, "the menu's scene unloaded");
            var load = resolver.LoadScene(SceneId.MainMenu, LoadSceneMode.Additive);
            // A finished load is not enough, as the character becomes active separately.
            rig.RunUntil(() => load.IsCompleted && Character(rig)?.Instance?.ActiveSelf == true, "the character shown");
            rig.Host.Steps(30);
            Assert.DoesNotContain(rig.Host.Errors, e => !e.Message.Contains("Video/Intro.mp4", StringComparison.Ordinal));
            return rig;
        }
        catch
        {
            // The caller's using takes hold only once the rig is returned, so a failure during
            // setup has to release it here.
            rig.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Polled while the scene may still be absent, so it yields null then instead of throwing.
    /// </summary>
    private static MainMenuCharacterMonoComponent? Character(BootRig rig) =>
        rig.Engine.Scenes.GetSceneByName(nameof(SceneId.MainMenu))?.GetRootObjects()
            .Select(o => o.GetComponentInChildren<MainMenuCharacterMonoComponent>()).FirstOrDefault(c => c != null);

    private PngImage Shoot(BootRig rig, string name)
    {
        VirtualScreen.Ensure();
        var path = Path.Combine(_dir, name + ".png");
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(rig.Engine, new RunLimits { MaxFrames = 3, ScreenshotPath = path });
        // This copy outlives the test's own folder, which is deleted on disposal, and lets someone
        // look at the picture after a failure; the next run overwrites it.
        File.Copy(path, Path.Combine(Path.GetTempPath(), "menu-stage-" + name + ".png"), overwrite: true);
        return PngImage.Load(path);
    }

    /// <summary>
    /// A pixel such as (40, 140, 130) passes: green and blue are close and red lies well below. The
    /// cap of 200 on green keeps the body's colour apart from the brighter ring's, which needs more
    /// than 200.
    /// </summary>
    private static bool IsTeal((byte R, byte G, byte B, byte A) p) =>
        p.G > 90 && p.B > 90 && p.R < p.G - 50 && Math.Abs(p.G - p.B) < 40 && p.G < 200;

    private static bool IsCyan((byte R, byte G, byte B, byte A) p) => p.G > 200 && p.B > 200 && p.R < 150;
}
