/*
 * Draws menu screens in a 1280 by 720 window and checks them by the share of pixels of a given
 * colour inside fixed rectangles. Each test builds a rig, loads and opens its screens, steps the
 * time so that they can settle, and calls ScreenShot.Take, which runs a few more frames and reads
 * the picture back. Rectangles are given as columns and then rows counted from the top, so moving
 * an element in the layout means moving its rectangle here. Lower bounds prove that something is
 * drawn, and upper bounds that a place is free.
 */
using Corvane.Game.Presenters;
using Corvane.TestKit;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The main menu's home tab and top bar drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class MainMenuWindowTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance and so its own folder, which Dispose removes with the
    /// pictures in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("menu-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_home_tab_shows_its_tiles_the_play_button_the_progress_bar_and_the_counters()
    {
        // Level 2 is below the crates' unlock level of 5, so one picture holds both unlocked tiles
        // and a locked one.
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2, xp: 40));
        rig.OpenVfx();
        rig.Load<MainMenuHudPresenter>();
        rig.Load<HomeScreenPresenter>();
        rig.Ui.OpenUi<MainMenuHudPresenter>();
        // The default state carries no callbacks, which is enough because the test only looks and
        // presses nothing.
        rig.Ui.OpenUi<HomeScreenPresenter, HomeScreenPresenter.StateData>(default);
        rig.StepFor(1);

        var image = ScreenShot.Take(rig, _dir, "home");

        // The rectangle is 110 by 100 pixels, so more than 7,700 of its 11,000 must be blue. The
        // rest leaves room for the icon, name and badges.
        Assert.True(image.Share(40, 150, 200, 300, ScreenShot.IsBlue) > 0.7, "the equipment tile, unlocked");
        Assert.True(image.Share(40, 150, 490, 590, ScreenShot.IsBlue) > 0.7, "the shop tile");
        // The same blue test with an upper bound: darkening takes the tile's pixels below the
        // brightness that IsBlue asks for.
        Assert.True(image.Share(40, 150, 345, 445, ScreenShot.IsBlue) < 0.3, "the crates tile, locked and darkened");
        Assert.True(image.Share(490, 790, 590, 670, ScreenShot.IsGreen) > 0.5, "the play button");
        // Letters cover little of their button, hence the low bound: 2 percent of 300 by 60 pixels
        // is 360.
        Assert.True(image.Share(490, 790, 600, 660, ScreenShot.IsLight) > 0.02, "its label");
        Assert.True(image.Share(20, 440, 40, 130, ScreenShot.IsGold) > 0.05, "the progress bar's frame and fill");
        Assert.True(image.Share(635, 685, 20, 72, ScreenShot.IsGold) > 0.3, "the coin of the soft-currency counter");
        Assert.True(image.Share(300, 980, 200, 480, ScreenShot.IsGold) < 0.01, "no pop-up in the middle");
    }

    [WindowFact]
    public void The_trophy_road_shows_ready_rewards_in_gold_and_the_current_level_s_progress_beside_the_counters()
    {
        // With level 3 reached and rewards waiting, the road shows a ready box and one that isn't
        // ready in the same picture.
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 3, xp: 50, rewardsWaiting: true));
        rig.Load<MainMenuHudPresenter>();
        rig.Load<TrophyRoadScreenPresenter>();
        rig.Ui.OpenUi<MainMenuHudPresenter>();
        rig.Ui.OpenUi<TrophyRoadScreenPresenter, TrophyRoadScreenPresenter.StateData>(default);
        rig.StepFor(1);

        var image = ScreenShot.Take(rig, _dir, "trophy-road");

        Assert.True(image.Share(920, 1080, 120, 230, ScreenShot.IsGold) > 0.3, "level 1's reward box, ready");
        Assert.True(image.Share(920, 1080, 445, 560, ScreenShot.IsBlue) > 0.3, "level 3's reward box, not ready");
        Assert.True(image.Share(130, 600, 120, 560, ScreenShot.IsGold) > 0.02, "the level names and XP fills");
        Assert.True(image.Share(120, 470, 10, 90, ScreenShot.IsGold) > 0.05, "the title, at the top left");
        // The red of the close button has no shared test in ScreenShot, so the condition is
        // written out here.
        Assert.True(image.Share(1195, 1245, 25, 75, p => p.R > 170 && p.G < 120 && p.B < 120) > 0.5,
            "the close button, clear of the counters");
        // This is the title's own rectangle from above, now tested for blue, which a counter drawn
        // over the title would bring in.
        Assert.True(image.Share(120, 470, 10, 90, p => p.B > p.R + 60) < 0.02, "no counter over the title");
    }

    [WindowFact]
    public void The_progression_screen_shows_the_toggles_and_the_adventure_cards()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2));
        rig.Load<ProgressionScreenPresenter>();
        rig.Ui.OpenUi<ProgressionScreenPresenter, ProgressionScreenPresenter.StateData>(default);
        rig.StepFor(1.2f);

        var image = ScreenShot.Take(rig, _dir, "progression");

        // The toggle's face is too dark for IsBlue, which wants a blue above 140, so this test
        // asks for a blue tint that stays below 130.
        Assert.True(image.Share(210, 410, 100, 160, p => p.B > p.R + 20 && p.B < 130) > 0.4,
            "the normal toggle's night-blue face, below the counters");
        Assert.True(image.Share(210, 410, 100, 160, ScreenShot.IsGreen) > 0.02, "its green name");
        Assert.True(image.Share(20, 320, 190, 620, ScreenShot.IsGreen) > 0.02, "the first card's difficulty and button");
        Assert.True(image.Share(20, 320, 190, 620, ScreenShot.IsLight) > 0.005, "its texts");
        // The rectangle holds 580 by 430 pixels, so fewer than 250 of them may be green, far less
        // than a card's button would add.
        Assert.True(image.Share(660, 1240, 190, 620, ScreenShot.IsGreen) < 0.001, "no third card");
    }

    [WindowFact]
    public void The_settings_pop_up_shows_its_switches_over_the_dimmed_menu()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        rig.Host.Run(Corvane.Game.Utils.VersionUtils.LoadVersionDataAsync());
        rig.Load<SettingsScreenPresenter>();
        rig.Ui.OpenUi<SettingsScreenPresenter, Corvane.Game.Utils.ActionStruct>(
            new Corvane.Game.Utils.ActionStruct(() => { }));
        rig.StepFor(1);

        var image = ScreenShot.Take(rig, _dir, "settings");

        Assert.True(image.Share(760, 890, 180, 420, ScreenShot.IsGreen) > 0.2, "the switches, on");
        Assert.True(image.Share(330, 950, 100, 620, ScreenShot.IsGold) > 0.01, "the frame and title");
        // The strip spans the full height and ends left of the pop-up's frame, so nearly all of it
        // must be the darkened menu.
        Assert.True(image.Share(0, 300, 0, 720, p => p.R < 40 && p.G < 40 && p.B < 60) > 0.9, "the dim beside it");
    }

    [WindowFact]
    public void The_shop_shows_a_card_per_product_with_its_picture_and_price_button()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        rig.Load<ShopScreenPresenter>();
        rig.StepFor(0.3f);
        rig.Ui.OpenUi<ShopScreenPresenter, ShopScreenPresenter.StateData>(default);
        rig.StepFor(1);

        var image = ScreenShot.Take(rig, _dir, "shop");

        Assert.True(image.Share(70, 800, 380, 560, ScreenShot.IsGreen) > 0.05, "the three buy buttons");
        Assert.True(image.Share(70, 800, 200, 400, ScreenShot.IsGold) > 0.02, "the coins and crate pictures, frames");
        // The empty area matters as much as the filled one: a fourth card would put a green button
        // here.
        Assert.True(image.Share(820, 1240, 200, 560, ScreenShot.IsGreen) < 0.001, "nothing past the third card");
    }

    [WindowFact]
    public void A_level_up_s_pop_up_shows_over_the_home_tab_while_a_coin_icon_flies()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2, xp: 90));
        var vfx = rig.OpenVfx();
        rig.Load<HomeScreenPresenter>();
        rig.Ui.OpenUi<HomeScreenPresenter, HomeScreenPresenter.StateData>(default);
        rig.StepFor(0.5f);
        rig.Game!.Logic.PlayerLogic.AddXp(20);
        rig.Game.Broker.Publish(new Corvane.Game.Messages.PlayUiVfxCommandMessage { Id = Sim.GameId.XP, Quantity = 20 });
        // This waits until the XP icon has landed and the pop-up has appeared. The coin is sent
        // off only afterwards, so that both are visible in one picture.
        rig.StepFor(0.1f + Templates.UiVfxTemplate.FlightSeconds + 1.6f + 0.4f);
        rig.Vfx.PlayVfx(Sim.GameId.SC, new System.Numerics.Vector3(200, 200, 0),
            new System.Numerics.Vector3(1100, 680, 0), null);
        // Half the flight time puts the coin between its two end points when the picture is taken.
        rig.StepFor(Templates.UiVfxTemplate.FlightSeconds / 2);

        var coin = vfx.FlyingImages[0].Transform.Position;
        // Engine positions count y from the bottom and picture rows count from the top, so y is
        // turned over: a coin at y 440 lies in row 280.
        var (x, y) = ((int)coin.X, 720 - (int)coin.Y);

        var image = ScreenShot.Take(rig, _dir, "level-up");

        Assert.True(image.Share(400, 820, 220, 260, ScreenShot.IsGold) > 0.15, "the pop-up's text");
        // The position was read before the window ran its last few frames, so the coin is looked
        // for in a square of 30 pixels around it and needn't fill it.
        Assert.True(image.Share(x - 15, x + 15, y - 15, y + 15, ScreenShot.IsGold) > 0.6, "the coin in flight");
    }
}
