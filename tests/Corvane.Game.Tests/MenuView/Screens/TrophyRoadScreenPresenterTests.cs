/*
 * Checks the trophy road's rows, its collecting and its scrolling for players at different levels.
 * Each test builds a game at a chosen level, opens the screen and reads the row views through
 * Rows, which sees just the rows the grid currently shows. Collecting goes from a row's button to
 * a recorded command; the test then changes the logic and publishes the message that makes the
 * screen refresh.
 */
using Corvane.Game.Commands;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Views.MainMenuViews;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The trophy road over a player at level 3 who collected nothing.</summary>
public sealed class TrophyRoadScreenPresenterTests
{
    [Fact]
    public void Passed_levels_wait_to_be_collected_the_current_one_shows_the_progress_and_later_ones_are_empty()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 3, xp: 40, rewardsWaiting: true));
        var road = Open(rig);

        var rows = Rows(road);
        var ready = rows.Where(r => r.Data.Info.Level < 3).ToList();
        var current = rows.Single(r => r.Data.Info.Level == 3);
        var later = rows.Where(r => r.Data.Info.Level > 3).ToList();
        // At level 3 the passed levels are 1 and 2, so two rows wait to be collected.
        Assert.Equal(2, ready.Count);
        Assert.All(ready, r =>
        {
            Assert.Same(r.CollectButtonSprite, r.RewardButtonImage!.Sprite);
            Assert.Equal(1f, r.Slider!.Value);
            Assert.True(r.CollectAnimation!.IsPlaying);
            Assert.Equal(ScriptLocalization.MainMenu.Collect, r.CollectText!.Text);
        });
        // The player has 40 XP in the current level and the slider stands at 0.4, so this level
        // takes 100 XP.
        Assert.Equal(0.4f, current.Slider!.Value, 3);
        Assert.Equal(ScriptLocalization.MainMenu.NextGoal, current.CollectText!.Text);
        Assert.True(current.CurrentXpHolder!.EngineObject.ActiveSelf);
        // The XP label has to sit above or below the slider's handle, so their horizontal
        // positions must agree to one decimal.
        Assert.Equal(current.SliderHandle!.Transform.Position.X, current.CurrentXpHolder.Position.X, 1);
        Assert.NotEmpty(later);
        Assert.All(later, r =>
        {
            Assert.Equal(0f, r.Slider!.Value);
            Assert.False(r.CollectText!.EngineObject.ActiveSelf);
        });
        Assert.Equal(ScriptLocalization.General.Level + ": 1", ready.Single(r => r.Data.Info.Level == 1).LevelText!.Text);
    }

    [Fact]
    public void Collecting_a_ready_level_runs_the_command_and_the_refreshed_row_shows_it_claimed()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 3, rewardsWaiting: true));
        var road = Open(rig);
        var first = Rows(road).Single(r => r.Data.Info.Level == 1);
        var later = Rows(road).First(r => r.Data.Info.Level > 3);

        first.Button!.Press();
        // Level 1 is ready but this row is not reached yet. Its press must run nothing, which is
        // why a single command for level 1 is expected below.
        later.Button!.Press();
        // The test brings about the collection itself: first the logic changes, then the message
        // tells the screen. In the other order the refresh could still read the reward as
        // uncollected.
        rig.Game!.Logic.TrophyRoadLogic.CollectReward(1);
        rig.Game.Broker.Publish(new TrophyRoadRewardCollectedMessage { Level = 1 });
        rig.Host.Step();

        // The row is looked up again by level, because a refresh may leave a different view
        // showing that level.
        var collected = Rows(road).Single(r => r.Data.Info.Level == 1);
        Assert.Equal([1u], rig.Commands.Executed.Cast<CollectTrophyRoadRewardCommand>().Select(c => c.Level));
        Assert.True(collected.RewardClaimedImage!.EngineObject.ActiveSelf);
        Assert.Equal(1f, collected.Slider!.Value);
        Assert.False(collected.CollectAnimation!.IsPlaying);
    }

    [Fact]
    public void A_level_that_unlocks_two_features_shows_two_cards_marked_once_the_player_reached_it()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 5));
        var road = Open(rig);
        // Waits for the glide to end. Rows covers visible rows alone, so Single would throw if
        // level 5 had not been scrolled into view.
        rig.StepFor(TrophyRoadScreenPresenter.BringToViewSeconds);

        var five = Rows(road).Single(r => r.Data.Info.Level == 5);
        Assert.Equal(["CRATES", "ENHANCEMENT"], five.Cards.Select(c => c.NewItemNameText!.Text));
        Assert.All(five.Cards, c => Assert.True(c.UnlockedImage!.EngineObject.ActiveSelf));
        Assert.All(five.Cards, c => Assert.Equal(ScriptLocalization.MainMenu.NewUnlock, c.NewItemsText!.Text));
        Assert.True(five.NewItemsHolder!.EngineObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1u, false)]
    [InlineData(4u, true)]
    public void After_the_intro_it_glides_to_the_first_uncollected_level_except_at_level_one_and_reopens_at_the_top(
        uint level, bool glides)
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level, rewardsWaiting: true));
        // With level 1 collected, the first uncollected level for the level 4 player is 2, so the
        // glide has to move away from the top.
        rig.Game!.Logic.TrophyRoadLogic.CollectReward(1);
        var road = rig.Load<TrophyRoadScreenPresenter>();
        rig.Ui.OpenUi<TrophyRoadScreenPresenter, TrophyRoadScreenPresenter.StateData>(default);
        rig.StepFor(0.3f);
        // Read 0.3 seconds after opening, when the intro is over but the glide, if there is one,
        // is still running.
        var gliding = road.Grid!.IsAnimatingSmoothScroll;
        rig.StepFor(TrophyRoadScreenPresenter.BringToViewSeconds);
        var scrolled = road.Grid.ScrollPosition;
        rig.Ui.CloseUi<TrophyRoadScreenPresenter>();
        rig.StepFor(0.3f);

        Assert.Equal(glides, gliding);
        Assert.Equal(glides, scrolled > 0);
        // The position is already back at 0 after closing, so the next opening starts from the
        // top.
        Assert.Equal(0, road.Grid.ScrollPosition);
    }

    private static TrophyRoadScreenPresenter Open(MenuRig rig)
    {
        var road = rig.Load<TrophyRoadScreenPresenter>();
        rig.Ui.OpenUi<TrophyRoadScreenPresenter, TrophyRoadScreenPresenter.StateData>(default);
        rig.StepFor(0.3f);
        return road;
    }

    /// <summary>
    /// Builds a new list from the grid's visible slots on each call. The index counts slots, not
    /// levels, so callers pick rows by Data.Info.Level.
    /// </summary>
    private static List<TrophyRoadGridItemView> Rows(TrophyRoadScreenPresenter road) =>
        [.. Enumerable.Range(0, road.Grid!.VisibleItemsCount)
            .Select(i => (TrophyRoadGridItemView)road.Grid.GetItemViewsHolder(i).View)];
}
