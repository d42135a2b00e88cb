/*
 * Runs the progression screen over a small chain of adventures and checks its cards, toggles and
 * events button. Game builds the adventures and takes the player's progress, Open loads and opens
 * the screen and waits for it to settle, and Cards returns the views the grid shows at that
 * moment. An AdventureData is given as the adventure's id, how often it was won and whether its
 * reward was collected. Presses are judged by the card texts, the filter, the executed commands or
 * the stored selection.
 */
using Corvane.Game.Commands;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The progression screen over six normal adventures in a chain and one hard one.</summary>
public sealed class ProgressionScreenPresenterTests
{
    [Fact]
    public void With_two_adventures_won_and_collected_the_grid_scrolls_to_the_second_card()
    {
        using var rig = MenuRig.WithGame(Game(new AdventureData(0, 1, true), new AdventureData(1, 2, true)));
        var screen = Open(rig);

        var cards = Cards(screen);
        Assert.Equal([0, 1, 2, 3, 4, 5], screen.Items.Select(i => i.Info.Config.Id));
        // One cell plus one gap is the offset of the second card, so adventure 1 stands at the
        // edge. The comparison is made to one decimal place.
        Assert.Equal(screen.Grid!.CellSize.X + screen.Grid.Spacing.X, screen.Grid.ScrollPosition, 1);
        // With 0 and 1 won, adventure 2 is the next one open. Single also requires that its card
        // is in view.
        var third = cards.Single(c => c.Data.Info.Config.Id == 2);
        Assert.Equal(ScriptLocalization.MainMenu.PlayGame, third.ButtonText!.Text);
        // The fourth card may lie outside the visible part of the grid and then has no view. If it
        // has one, it must say that it is locked.
        var fourth = cards.SingleOrDefault(c => c.Data.Info.Config.Id == 3);
        Assert.True(fourth is null || fourth.ButtonText!.Text == ScriptLocalization.MainMenu.Locked);
    }

    [Fact]
    public void A_won_adventure_with_its_reward_waiting_asks_to_collect_and_shines_and_the_button_collects()
    {
        // The false leaves the reward uncollected, which is what turns the card's button from play
        // into collect.
        using var rig = MenuRig.WithGame(Game(new AdventureData(0, 1, false)));
        var screen = Open(rig);
        var first = Cards(screen).Single(c => c.Data.Info.Config.Id == 0);

        first.Button!.Press();

        Assert.Equal(0, screen.Grid!.ScrollPosition);
        // Text and shine are read after the press and must still show the waiting reward. The
        // press itself is judged by the one command recorded for adventure 0.
        Assert.Equal(ScriptLocalization.MainMenu.Collect, first.ButtonText!.Text);
        Assert.True(first.ButtonShine!.Enabled);
        Assert.Equal([0], rig.Commands.Executed.Cast<CollectFirstTimeAdventureRewardsCommand>().Select(c => c.AdventureId));
        Assert.Equal([GameId.SC, GameId.RareBox], first.Rewards.Select(r => r.GameId));
    }

    [Fact]
    public void A_new_win_plays_the_mission_complete_clip_once_and_remembers_it_was_shown()
    {
        using var rig = MenuRig.WithGame(Game(new AdventureData(0, 1, true)));
        var screen = Open(rig);
        var first = Cards(screen).Single(c => c.Data.Info.Config.Id == 0);
        // The appear clip plays first, and only after its full length does a newly won card move
        // on to the mission complete clip.
        rig.StepFor(first.AppearClip!.Length);
        // The clip's name is taken now, before the screen is closed and opened again and other
        // clips play.
        var played = first.Animation!.Clip!.Name;

        rig.Ui.CloseUi<ProgressionScreenPresenter>();
        rig.StepFor(0.4f);
        Open(rig);
        var again = Cards(screen).Single(c => c.Data.Info.Config.Id == 0);
        rig.StepFor(again.AppearClip!.Length);

        Assert.Equal(first.MissionCompleteClip!.Name, played);
        // The tag is what keeps the celebration from repeating: on the second opening the card
        // stays on its appear clip and shows the stamp at once.
        Assert.Contains(0, rig.Game!.Logic.AdventureDataProvider.AdventuresCompletedTagged);
        Assert.Equal(again.AppearClip.Name, again.Animation!.Clip!.Name);
        Assert.True(again.MissionCompleteImage!.EngineObject.ActiveSelf);
        // The stamp says what it stands for; it was once a bare slab of gold over the map.
        Assert.Contains(ScriptLocalization.AdventureMenu.AdventureCompleted,
            again.MissionCompleteImage.EngineObject.GetComponentsInChildren<Label>().Select(l => l.Text));
    }

    [Fact]
    public void Playing_the_selected_adventure_again_still_starts_it()
    {
        // Without progress only adventure 0 is open, as it has no predecessor, and it is also the
        // one selected from the start.
        using var rig = MenuRig.WithGame(Game());
        var screen = Open(rig);
        var writes = new List<int>();
        var selected = rig.Game!.Logic.AdventureDataProvider.AdventureSelectedId;
        // The observer records each write, not just changes of value. A selection that skipped
        // equal values would leave the list empty and the adventure unstarted.
        selected.Observe((_, now) => writes.Add(now));

        Cards(screen).Single(c => c.Data.Info.Config.Id == 0).Button!.Press();
        // The card is looked up again, so the second press goes to the view that shows adventure 0
        // at that moment.
        Cards(screen).Single(c => c.Data.Info.Config.Id == 0).Button!.Press();

        Assert.Equal([0, 0], writes);
        selected.StopObserving((_, now) => writes.Add(now));
    }

    [Fact]
    public void A_locked_card_or_toggle_says_what_to_beat_first_and_changes_nothing()
    {
        using var rig = MenuRig.WithGame(Game());
        var vfx = rig.OpenVfx();
        var screen = Open(rig);
        var hard = screen.Toggles.Single(t => t.ProgressionFilter == AdventureDifficultyLevel.Hard);

        // Adventure 1 needs 0 to be won and the hard one needs 5, so with no progress both presses
        // are refused. Each must float one text.
        Cards(screen).Single(c => c.Data.Info.Config.Id == 1).Button!.Press();
        hard.Button!.Press();
        rig.Host.Step();

        Assert.Equal(2, vfx.ShownTexts.Count);
        Assert.Equal(AdventureDifficultyLevel.Normal, screen.FilterSelection);
        Assert.True(hard.LockImage!.EngineObject.ActiveSelf);
        Assert.Empty(rig.Commands.Executed);
    }

    [Fact]
    public void The_events_button_empties_the_grid_and_deselects_the_toggles_and_a_toggle_brings_the_grid_back()
    {
        // Won(6) covers ids 0 to 5, the whole normal chain, which opens the hard adventure with id
        // 6 and with it the hard toggle.
        using var rig = MenuRig.WithGame(Game(Won(6)));
        var screen = Open(rig);

        screen.EventsButton!.Press();
        // The state is captured before the toggle is pressed, because that press brings the grid
        // back and clears the events selection.
        var events = (screen.Grid!.EngineObject.ActiveSelf, screen.NoAdventuresText!.Text,
            screen.Toggles.Count(t => t.SelectedImage!.EngineObject.ActiveSelf), screen.EventsSelection!.ActiveSelf);
        screen.Toggles.Single(t => t.ProgressionFilter == AdventureDifficultyLevel.Hard).Button!.Press();
        rig.Host.Step();

        Assert.Equal((false, ScriptLocalization.MainMenu.EventsComingSoon, 0, true), events);
        Assert.True(screen.Grid.EngineObject.ActiveSelf);
        Assert.Equal(AdventureDifficultyLevel.Hard, screen.FilterSelection);
        Assert.Equal([6], screen.Items.Select(i => i.Info.Config.Id));
        Assert.False(screen.EventsSelection.ActiveSelf);
    }

    [Fact]
    public void A_difficulty_without_adventures_says_so_over_an_empty_grid()
    {
        // Won(7) includes the hard adventure too, so the master toggle can be pressed although
        // Game defines no adventure for it.
        using var rig = MenuRig.WithGame(Game(Won(7)));
        var screen = Open(rig);

        screen.Toggles.Single(t => t.ProgressionFilter == AdventureDifficultyLevel.Master).Button!.Press();
        rig.Host.Step();

        Assert.Empty(screen.Items);
        Assert.True(screen.NoAdventuresText!.EngineObject.ActiveSelf);
        // Only the words before the first placeholder are compared, since the screen fills in the
        // rest.
        Assert.StartsWith(ScriptLocalization.MainMenu.NoAdventuresAvailable.Split('{')[0],
            screen.NoAdventuresText.Text, StringComparison.Ordinal);
        Assert.Equal(0, screen.Grid!.VisibleItemsCount);
    }

    [Fact]
    public void A_card_puts_its_boss_level_chapter_and_kill_count_into_its_texts()
    {
        using var rig = MenuRig.WithGame(Game(new AdventureData(0, 7, true)));
        var screen = Open(rig);
        var first = Cards(screen).Single(c => c.Data.Info.Config.Id == 0);
        var config = first.Data.Info.Config;

        Assert.Equal("Boss level " + config.BossDifficulty, first.BossLevelText!.Text);
        Assert.Equal("Chapter " + config.Chapter, first.ChapterText!.Text);
        Assert.Equal("Boss defeats: <color=\"red\">7<color=\"white\">", first.DefeatedText!.Text);
        // A text whose translation term can't be resolved is expected to show up as a warning that
        // mentions the term, so the log must hold none.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level >= Platform.Engine.Diagnostics.LogLevel.Warning
            && e.Message.Contains("term", StringComparison.Ordinal));
    }

    /// <summary>
    /// Won(3) gives ids 0, 1 and 2, each won once with its reward collected. The ids follow the
    /// chain from its start, so no gap leaves a later adventure locked.
    /// </summary>
    private static AdventureData[] Won(int count) =>
        [.. Enumerable.Range(0, count).Select(id => new AdventureData(id, 1, true))];

    /// <summary>
    /// The second argument of each adventure is the id that has to be won first, with -1 for none.
    /// The tests rely on these ids and on the reward order of adventure 0, so changes here reach
    /// many of them.
    /// </summary>
    private static LogicFixture Game(params AdventureData[] progress)
    {
        var game = new LogicFixture();
        game.Adventures =
        [
            LogicFixture.Adventure(0, -1, AdventureDifficultyLevel.Normal, 0,
                [new(GameId.SC, 300), new(GameId.RareBox, LogicFixture.RareBoxConfig)]),
            LogicFixture.Adventure(1, 0, AdventureDifficultyLevel.Normal, 1, [new(GameId.HC, 5)]),
            LogicFixture.Adventure(2, 1, AdventureDifficultyLevel.Normal, 1, []),
            LogicFixture.Adventure(3, 2, AdventureDifficultyLevel.Normal, 1, []),
            LogicFixture.Adventure(4, 3, AdventureDifficultyLevel.Normal, 1, []),
            LogicFixture.Adventure(5, 4, AdventureDifficultyLevel.Normal, 1, []),
            LogicFixture.Adventure(6, 5, AdventureDifficultyLevel.Hard, 1, []),
        ];
        game.Player.Level = 3;
        // Progress goes into the player data before Build, so the game logic starts with it in
        // place.
        game.Player.AdventureProgress.AddRange(progress);
        return game.Build();
    }

    /// <summary>
    /// Waits 0.7 seconds after opening, so that the cards exist and the grid has scrolled before a
    /// test reads them. A test may call it again after closing the screen.
    /// </summary>
    private static ProgressionScreenPresenter Open(MenuRig rig)
    {
        var screen = rig.Load<ProgressionScreenPresenter>();
        rig.Ui.OpenUi<ProgressionScreenPresenter, ProgressionScreenPresenter.StateData>(default);
        rig.StepFor(0.7f);
        return screen;
    }

    /// <summary>
    /// Covers only the items the grid shows now, not all in screen.Items. The list is a snapshot,
    /// so fetch it again after scrolling, filtering or reopening.
    /// </summary>
    private static List<ProgressMenuGridItemView> Cards(ProgressionScreenPresenter screen) =>
        [.. Enumerable.Range(0, screen.Grid!.VisibleItemsCount)
            .Select(i => (ProgressMenuGridItemView)screen.Grid.GetItemViewsHolder(i).View)];
}
