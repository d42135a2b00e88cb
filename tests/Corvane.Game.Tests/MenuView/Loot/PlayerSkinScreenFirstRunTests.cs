/*
 * Opens the skin screen for a player whose current skin is still GameId.Random, which is no card
 * of the grid, and checks that the preview falls to the first configured skin instead.
 */
using Corvane.Game.Configs;
using Corvane.Game.Presenters;
using Sim;

namespace Corvane.Game.Tests.MenuView.Loot;

/// <summary>The skin screen of a player who has never chosen a skin.</summary>
public sealed class PlayerSkinScreenFirstRunTests
{
    [Fact]
    public void A_new_player_s_random_look_previews_the_first_skin_to_choose()
    {
        using var rig = new ItemScreensRig();
        rig.Logic.Configs.AddConfigs(c => (int)c.Id, PlayerSkinScreenTests.Skins.Select(s => new PlayerSkinConfig { Id = s }).ToList());
        Assert.Equal(GameId.Random, rig.Game.PlayerLogic.CurrentSkin.Value);

        var screen = rig.Open<PlayerSkinScreenPresenter, PlayerSkinScreenPresenter.StateData>(default);

        Assert.Equal(PlayerSkinScreenTests.Skins[0], screen.SelectedId);
        Assert.Equal(rig.T("GameIds/Male01Avatar"), screen.ItemTitleText!.Text);
        Assert.Same(rig.Sprite(PlayerSkinScreenTests.Skins[0]), screen.AvatarImage!.Sprite);
        // Random was the worn skin before opening, so the previewed one still has to be offered
        // for choosing.
        Assert.True(screen.SelectButton!.EngineObject.ActiveSelf);
        Assert.Empty(rig.Host.Errors);
    }
}
