using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.TestKit;
using Sim;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The menu's character drawn in a real window: the blue skin on its pedestal with the gold helmet on its
/// head, the helmet gone once taken off, and nothing of it while the crates screen is open.</summary>
[Collection(WindowCollection.Name)]
public sealed class MainMenuCharacterWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("menu-character-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_dressed_character_is_drawn_and_loses_its_helmet_and_then_itself_as_the_player_moves_on()
    {
        var dressed = Shoot("dressed", (_, _) => { });
        var bare = Shoot("bare", (rig, helmet) =>
        {
            rig.Game!.Logic.EquipmentLogic.Unequip(helmet);
            rig.Host.Step();
        });
        var hidden = Shoot("hidden", (rig, _) => rig.Game!.Broker.Publish(new CratesScreenOpenedMessage()));

        // The camera looks at the body's middle from 5 m: the head is about 140 px above the screen's centre.
        Assert.True(dressed.Share(540, 740, 140, 300, IsHelmet) > 0.1, "the helmet is worn on the head");
        Assert.True(dressed.Share(560, 720, 320, 560, IsSkin) > 0.3, "the blue body stands under it");
        Assert.True(bare.Share(540, 740, 140, 300, IsHelmet) < 0.001, "no helmet once taken off");
        Assert.True(bare.Share(560, 720, 320, 560, IsSkin) > 0.3, "the body is still there");
        Assert.True(hidden.Share(0, 1280, 0, 720, IsSkin) < 0.001, "the character is hidden");
        Assert.True(hidden.Share(0, 1280, 0, 720, IsHelmet) < 0.001);
    }

    // The window ends its engine, so every shot has a scene of its own: the blue skin wearing the helmet, then
    // whatever the step does.
    private PngImage Shoot(string name, Action<MenuRig, UniqueId> step)
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 6));
        var logic = rig.Game!.Logic;
        logic.PlayerLogic.ChangePlayerSkin(GameId.Male01Avatar);
        var helmet = logic.EquipmentLogic.AddToInventory(GameId.MausHelmet, ItemRarity.Common, 1).Data.Id;
        logic.EquipmentLogic.Equip(helmet);
        new CharacterScene(rig).Start();
        step(rig, helmet);
        return ScreenShot.Take(rig, _dir, "character-" + name);
    }

    private static bool IsHelmet((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G > 100 && p.B < 80;

    private static bool IsSkin((byte R, byte G, byte B, byte A) p) => p.B > 120 && p.B > p.R + 60 && p.B > p.G + 40;
}
