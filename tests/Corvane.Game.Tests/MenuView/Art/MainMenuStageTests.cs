/*
 * Boots the whole game to its home screen and inspects the menu scene's objects, without drawing.
 * The test waits for the character to become active, because its model appears later than the
 * screen, then checks its parentage, weapon, crates, effects and camera. Finally it reads the
 * host's error log, where a missing asset would show up.
 */
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.Game.Tests.Flow;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MenuView.Art;

/// <summary>The menu's scene as a booted game loads it: everything it asks of the asset tables is there, the
/// player's character stands dressed on its pedestal, the crates are on show and the home shot is filmed.</summary>
public sealed class MainMenuStageTests
{
    [Fact]
    public void The_booted_menu_shows_the_dressed_character_and_the_crates_with_no_missing_asset()
    {
        using var rig = new BootRig();
        rig.RunToHomeScreen();
        rig.RunUntil(() => Menu(rig).GetComponentInChildren<MainMenuCharacterMonoComponent>()?.Instance?.ActiveSelf == true,
            "the character shown");
        rig.Host.Steps(5);

        var menu = Menu(rig);
        var character = menu.GetComponentInChildren<MainMenuCharacterMonoComponent>()!;
        var view = character.Instance!.GetComponent<MainMenuCharacterViewComponent>()!;
        Assert.StartsWith(nameof(GameId.Random), character.Instance.Name, StringComparison.Ordinal);
        Assert.Same(character.CharacterAnchor, character.Instance.Transform.Parent);
        var weapon = Assert.Single(view.Equipment[GameIdGroup.Weapon]);
        Assert.Same(view.WeaponAnchors[0], weapon.Transform.Parent);
        Assert.NotEmpty(weapon.GetComponentsInChildren<MeshRenderer>());
        Assert.NotNull(menu.GetComponentInChildren<MainMenuLootBoxSlotsMonoComponent>());
        Assert.NotNull(menu.GetComponentInChildren<MainMenuVfxMonoComponent>()?.ParticleSystem);
        Assert.Equal("Home Shot", Camera.Main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera!.EngineObject.Name);
        // Errors that mention the intro video are tolerated; one of another kind fails the test.
        Assert.DoesNotContain(rig.Host.Errors, e => !e.Message.Contains("Video/Intro.mp4", StringComparison.Ordinal));
    }

    /// <summary>
    /// Needs the menu scene to be loaded already and to hold exactly one root object of this name;
    /// otherwise the lookup throws.
    /// </summary>
    private static EngineObject Menu(BootRig rig) =>
        rig.Engine.Scenes.GetSceneByName(nameof(SceneId.MainMenu))!.GetRootObjects().Single(o => o.Name == "Menu Stage");
}
