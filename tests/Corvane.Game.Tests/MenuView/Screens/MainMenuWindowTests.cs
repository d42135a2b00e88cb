using Corvane.Game.Presenters;
using Corvane.TestKit;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The main menu's home tab and top bar drawn in a real window.</summary>
[Collection(MainBinderCollection.Name)]
public sealed class MainMenuWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("menu-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_home_tab_shows_its_tiles_the_play_button_the_progress_bar_and_the_counters()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2, xp: 40));
        rig.OpenVfx();
        rig.Load<MainMenuHudPresenter>();
        rig.Load<HomeScreenPresenter>();
        rig.Ui.OpenUi<MainMenuHudPresenter>();
        rig.Ui.OpenUi<HomeScreenPresenter, HomeScreenPresenter.StateData>(default);
        rig.StepFor(1);

        var image = ScreenShot.Take(rig, _dir, "home");

        Assert.True(image.Share(40, 150, 200, 300, ScreenShot.IsBlue) > 0.7, "the equipment tile, unlocked");
        Assert.True(image.Share(40, 150, 490, 590, ScreenShot.IsBlue) > 0.7, "the shop tile");
        Assert.True(image.Share(40, 150, 345, 445, ScreenShot.IsBlue) < 0.3, "the crates tile, locked and darkened");
        Assert.True(image.Share(490, 790, 590, 670, ScreenShot.IsGreen) > 0.5, "the play button");
        Assert.True(image.Share(490, 790, 600, 660, ScreenShot.IsLight) > 0.02, "its label");
        Assert.True(image.Share(20, 440, 40, 130, ScreenShot.IsGold) > 0.05, "the progress bar's frame and fill");
        Assert.True(image.Share(715, 765, 20, 72, ScreenShot.IsGold) > 0.3, "the coin of the soft-currency counter");
        Assert.True(image.Share(300, 980, 200, 480, ScreenShot.IsGold) < 0.01, "no pop-up in the middle");
    }
}
