/*
 * Drives the home screen's XP bar through a menu rig and checks what its slider, level text and
 * state button show. Each test builds a game at a given level and XP, opens the screen through
 * OpenHome and adds XP in the player logic. It then either publishes a reward effect and steps
 * past Landing, or closes and reopens the screen. The logic changes first and the bar catches up
 * later, so values are captured between steps and asserted at the end.
 */
using System.Numerics;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Views.MainMenuViews;
using Sim;

namespace Corvane.Game.Tests.MenuView.Widgets;

/// <summary>The home screen's progress bar: XP collected in the menu slides in after its icon lands.</summary>
public sealed class PlayerProgressBarViewTests
{
    /// <summary>
    /// Wait from publishing a reward until its icon has landed: the flight time plus 0.1 s. Longer
    /// waits add their slide time to this.
    /// </summary>
    private const float Landing = 0.1f + Templates.UiVfxTemplate.FlightSeconds;

    [Fact]
    public void Collected_xp_slides_the_bar_from_the_old_fill_after_the_icon_lands_and_other_rewards_do_nothing()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2, xp: 20));
        var bar = OpenHome(rig);
        var opened = bar.XpSlider!.Value;

        // The level takes 100 XP, so 20 showed as 0.2 and the added 30 must bring the bar to 0.5.
        rig.Game!.Logic.PlayerLogic.AddXp(30);
        bar.UpdateProgressView();
        rig.Host.Step();
        var beforeLanding = bar.XpSlider.Value;
        Publish(rig, GameId.SC);
        Publish(rig, GameId.XP);
        rig.StepFor(Landing + 0.7f);
        var sliding = bar.XpSlider.Value;
        rig.StepFor(1);

        Assert.Equal(0.2f, opened, 3);
        Assert.Equal(0.2f, beforeLanding, 3);
        Assert.InRange(sliding, 0.25f, 0.45f);
        Assert.Equal(0.5f, bar.XpSlider.Value, 3);
        Assert.False(bar.IsSliding);
        Assert.Equal(("2", 2u), (bar.LevelText!.Text, bar.Level));
        // The predicate matches any error, so this passes only if the host holds none.
        Assert.DoesNotContain(rig.Host.Errors, e => true);
    }

    [Fact]
    public void A_level_up_fills_the_bar_then_shows_the_new_level_and_reports_the_levels_gained()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2, xp: 80));
        var bar = OpenHome(rig);
        var gained = new List<(uint, uint)>();
        bar.OnLevelUpXpSliderCompleted += (from, to) => gained.Add((from, to));

        // 80 + 40 = 120 XP passes the 100 the level takes, leaving 20 on level 3. The slider still
        // has to end at 1, not at 0.2.
        rig.Game!.Logic.PlayerLogic.AddXp(40);
        Publish(rig, GameId.XP);
        rig.StepFor(Landing + 0.6f);
        var midway = (bar.XpSlider!.Value, bar.LevelText!.Text, gained.Count);
        rig.StepFor(1.1f);

        Assert.InRange(midway.Value, 0.8f, 0.99f);
        Assert.Equal(("2", 0), (midway.Text, midway.Count));
        Assert.Equal([(2u, 3u)], gained);
        Assert.Equal(1f, bar.XpSlider.Value);
        Assert.Equal(("3", 3u), (bar.LevelText.Text, bar.Level));
    }

    [Fact]
    public void A_waiting_reward_shows_the_bar_full_and_emphasised_and_a_landing_reports_a_level_up_at_once()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 3, xp: 10, rewardsWaiting: true));
        var bar = OpenHome(rig);
        var gained = new List<(uint, uint)>();
        bar.OnLevelUpXpSliderCompleted += (from, to) => gained.Add((from, to));
        var full = bar.XpSlider!.Value;
        var button = bar.StateButtonView!;

        rig.Game!.Logic.PlayerLogic.AddXp(100);
        Publish(rig, GameId.XP);
        // No slide time is added: the bar is already full, so the 3 to 4 event must come with the
        // landing itself.
        rig.StepFor(Landing);

        Assert.Equal(1f, full);
        Assert.True(button.IsEmphasized);
        Assert.True(button.Notifications[0].State);
        Assert.Equal([(3u, 4u)], gained);
        Assert.False(bar.IsSliding);
    }

    [Fact]
    public void At_level_one_nothing_waits_and_reopening_shows_the_passed_level_s_reward_waiting_at_once()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 1, xp: 50));
        var bar = OpenHome(rig);
        var emphasised = bar.StateButtonView!.IsEmphasized;

        // 50 + 70 XP passes level 1, but no reward effect is published, so the new level has to
        // show through reopening alone.
        rig.Game!.Logic.PlayerLogic.AddXp(70);
        rig.Ui.CloseUi<HomeScreenPresenter>();
        rig.StepFor(0.5f);
        rig.Ui.OpenUi<HomeScreenPresenter, HomeScreenPresenter.StateData>(default);
        rig.StepFor(0.2f);

        Assert.False(emphasised);
        Assert.Equal(2u, bar.Level);
        Assert.Equal(1f, bar.XpSlider!.Value);
        Assert.True(bar.StateButtonView.IsEmphasized);
        Assert.True(bar.StateButtonView.Notifications[0].State);
    }

    internal static PlayerProgressBarView OpenHome(MenuRig rig)
    {
        rig.OpenVfx();
        var home = rig.Load<HomeScreenPresenter>();
        rig.Ui.OpenUi<HomeScreenPresenter, HomeScreenPresenter.StateData>(default);
        rig.StepFor(0.3f);
        return home.ProgressBar!;
    }

    /// <summary>
    /// Quantity stays 30 whatever XP a test added (40 and 100 in two of them), because the expected
    /// fill and level follow from the player logic, not from the message.
    /// </summary>
    private static void Publish(MenuRig rig, GameId id) => rig.Game!.Broker.Publish(new PlayUiVfxCommandMessage
    {
        Id = id, OriginWorldPosition = new Vector3(640, 300, 0), Quantity = 30,
    });
}
