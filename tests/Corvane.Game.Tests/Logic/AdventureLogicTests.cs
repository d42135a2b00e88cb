/*
 * Checks how adventure progress drives selection, unlocking and the first-clear reward. Each test
 * builds its own LogicFixture, acts through AdventureLogic or its read side AdventureDataProvider,
 * and compares the answers with the player and app records behind them. Records that stand for an
 * earlier session must be filled before Build, because the starting selection is worked out from
 * them by the time it returns. The expected values rest on the fixture's five adventures, ids 0 to
 * 4.
 */
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Infos;
using Corvane.Game.Logic;

namespace Corvane.Game.Tests.Logic;

public class AdventureLogicTests
{
    [Fact]
    public void A_new_player_starts_on_the_first_adventure_with_only_it_unlocked()
    {
        var adventures = new LogicFixture().Build().Logic.AdventureDataProvider;

        var all = adventures.GetAllAdventuresInfo();

        Assert.Equal(0, adventures.AdventureSelectedId.Value);
        Assert.Equal([true, false, false, false, false], all.Adventures.Select(a => a.IsUnlocked));
        Assert.Equal(0, all.NextAdventure.Config.Id);
        Assert.Equal(0, all.SelectedAdventure.Config.Id);
        // The ids where the difficulties begin, which split the adventures into 0 and 1, then 2
        // and 3, then 4.
        Assert.Equal([0, 2, 4], all.DifficultiesStartId);
        Assert.Equal(2, all.GetStartIdInfo(AdventureDifficultyLevel.Hard).Config.Id);
    }

    [Fact]
    public void A_win_moves_on_and_a_loss_only_leaves_an_entry()
    {
        var fixture = new LogicFixture().Build();
        var adventures = fixture.Logic.AdventureLogic;

        adventures.MarkSelectedAdventureCompleted(true);
        // Read between the two results, so the unlock can come only from the win on 0 and not from
        // the entry that the loss on 1 leaves.
        var afterWin = adventures.GetInfo(1);
        adventures.MarkSelectedAdventureCompleted(false);

        Assert.Equal(1, adventures.GetInfo(0).AdventureData.KillCount);
        Assert.True(afterWin.IsUnlocked);
        Assert.Equal(1, adventures.AdventureSelectedId.Value);
        // The loss adds an entry with a kill count of 0, so having an entry does not mean that the
        // adventure was completed.
        Assert.Equal([new AdventureData(0, 1, false), new AdventureData(1, 0, false)],
            fixture.Player.AdventureProgress);
        Assert.Equal((1, 0), (fixture.Player.AdventureProgress[1].Id, fixture.Player.AdventureProgress[1].KillCount));
        Assert.Equal(1, adventures.GetAllAdventuresInfo().NextAdventure.Config.Id);
    }

    [Fact]
    public void Observers_of_the_selection_run_before_the_win_is_written()
    {
        var fixture = new LogicFixture().Build();
        var adventures = fixture.Logic.AdventureLogic;
        // No kill count is -1 here, so the 0 expected below also proves that the observer ran.
        var killCountSeen = -1;
        adventures.AdventureSelectedId.Observe((_, _) => killCountSeen = adventures.GetInfo(0).AdventureData.KillCount);

        adventures.MarkSelectedAdventureCompleted(true);

        Assert.Equal(0, killCountSeen);
        Assert.Equal(1, fixture.Player.AdventureProgress[0].KillCount);
    }

    [Fact]
    public void A_win_on_the_last_adventure_keeps_it_selected()
    {
        var fixture = new LogicFixture().Build();
        var adventures = fixture.Logic.AdventureLogic;
        // Selects the last adventure directly. With no id 5 to move to, the win must leave the
        // selection alone.
        adventures.AdventureSelectedId.Value = 4;

        adventures.MarkSelectedAdventureCompleted(true);

        Assert.Equal(4, adventures.AdventureSelectedId.Value);
    }

    [Theory]
    [InlineData(new int[0], new int[0], 0)]
    [InlineData(new[] { 0 }, new int[0], 1)]
    [InlineData(new[] { 0 }, new[] { 1 }, 1)] // a lost adventure is still the one to play, not the locked one after it
    [InlineData(new[] { 0, 1 }, new[] { 2, 3 }, 2)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, new int[0], 4)] // everything won: the last
    public void After_a_restart_the_next_playable_adventure_is_selected(int[] won, int[] lost, int selected)
    {
        var fixture = new LogicFixture();
        // A kill count of 1 stands for a win and 0 for a loss.
        fixture.Player.AdventureProgress.AddRange(won.Select(id => new AdventureData(id, 1, false)));
        fixture.Player.AdventureProgress.AddRange(lost.Select(id => new AdventureData(id, 0, false)));

        var adventures = fixture.Build().Logic.AdventureDataProvider;

        Assert.Equal(selected, adventures.AdventureSelectedId.Value);
        Assert.True(adventures.AdventureSelectedInfo.IsUnlocked);
    }

    [Fact]
    public void The_first_clear_reward_is_taken_once_after_a_win()
    {
        var fixture = new LogicFixture().Build();
        var adventures = fixture.Logic.AdventureLogic;

        // Both refusals have the same exception type, so their place matters: this one comes from
        // the missing win, the later one from the reward being taken already.
        Assert.Throws<LogicException>(() => adventures.MarkFirstTimeRewardsCollected(0));
        adventures.MarkSelectedAdventureCompleted(true);
        adventures.MarkFirstTimeRewardsCollected(0);

        Assert.Throws<LogicException>(() => adventures.MarkFirstTimeRewardsCollected(0));
        Assert.True(adventures.GetInfo(0).AdventureData.RewardCollected);
    }

    [Fact]
    public void The_shown_completions_are_the_records_list()
    {
        var fixture = new LogicFixture().Build();

        // Adds through the logic's list and reads from the record, which fails if the logic holds
        // a copy.
        fixture.Logic.AdventureDataProvider.AdventuresCompletedTagged.Add(3);

        Assert.Equal([3], fixture.App.AdventuresCompletedTagged);
    }

    [Fact]
    public void An_unknown_adventure_fails_with_the_lookup_error()
    {
        var adventures = new LogicFixture().Build().Logic.AdventureDataProvider;

        Assert.Throws<KeyNotFoundException>(() => adventures.GetInfo(9));
    }
}
