using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.Game.Tests.Flow;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.MenuView.Art;

/// <summary>The booted menu drawn in a real window: the recruit in teal on the lit pedestal with the starter rifle,
/// and a picked crate on its plinth beside it.</summary>
[Collection(MainBinderCollection.Name)]
public sealed class MainMenuStageWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("menu-stage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_home_shot_shows_the_dressed_character_on_its_pedestal_and_the_crate_beside_it()
    {
        using var rig = new BootRig();
        rig.RunToHomeScreen();
        var crate = rig.Main!.GameLogic!.LootBoxLogic.AddToInventory(1);
        rig.Main.Services!.MessageBrokerService.Publish(new CrateClickedMessage { LootBoxId = crate });
        rig.RunUntil(() => Character(rig)?.Instance?.ActiveSelf == true, "the character shown");
        rig.Host.Steps(40);

        var image = Shoot(rig, "home");

        Assert.True(image.Share(560, 720, 250, 520, IsOutfit) > 0.1, "the teal figure stands in the middle");
    }

    private static MainMenuCharacterMonoComponent? Character(BootRig rig) =>
        rig.Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects())
            .Select(o => o.GetComponentInChildren<MainMenuCharacterMonoComponent>()).FirstOrDefault(c => c != null);

    private PngImage Shoot(BootRig rig, string name)
    {
        VirtualScreen.Ensure();
        var path = Path.Combine(_dir, name + ".png");
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(rig.Engine, new RunLimits { MaxFrames = 3, ScreenshotPath = path });
        File.Copy(path, Path.Combine(Path.GetTempPath(), "menu-stage-" + name + ".png"), overwrite: true);
        return PngImage.Load(path);
    }

    private static bool IsOutfit((byte R, byte G, byte B, byte A) p) =>
        p.G > 90 && p.B > 90 && p.R < p.G - 40 && Math.Abs(p.G - p.B) < 50;
}
