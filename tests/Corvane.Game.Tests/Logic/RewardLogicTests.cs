/*
 * Checks how RewardLogic turns a finished match, a first clear or a single reward into things the
 * player owns. Boxes enter the inventory as soon as they are generated, while experience and coins
 * wait in UncollectedRewards until CollectUnclaimedRewards applies them. Tests build a
 * LogicFixture, pass it a match made by Match, and compare the returned list with the player
 * record. A box reward's value changes meaning on the way: a config id when it is configured, the
 * new box's unique id once it is given.
 */
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Logic;
using Sim;

namespace Corvane.Game.Tests.Logic;

public class RewardLogicTests
{
    private static SimPlayerMatchData Match(int adventure, uint enemies, uint bosses, params uint[] loot) => new()
    {
        AdventureId = adventure,
        EnemiesKilledCount = enemies,
        BossesKilledCount = bosses,
        LootCollected = [.. loot],
    };

    [Fact]
    public void A_match_gives_its_loot_at_once_and_its_experience_and_coins_later()
    {
        var fixture = new LogicFixture().Build();
        var match = Match(0, 10, 1, LogicFixture.CommonBoxConfig, LogicFixture.CoreBoxConfig);

        var rewards = fixture.Logic.RewardLogic.GenerateMatchRewards(match, false);

        // Loot comes first, in the order it was picked up, then experience and coins. The box
        // values 1 and 2 are the new unique ids.
        Assert.Equal(
        [
            new RewardData(GameId.CommonBox, 1), new RewardData(GameId.CommonCore, 2), new RewardData(GameId.XP, 100),
            new RewardData(GameId.SC, 40),
        ], rewards);
        // The boxes are listed as waiting too, although they are already owned; collecting has to
        // skip them.
        Assert.Equal(rewards, fixture.Player.UncollectedRewards);
        Assert.Equal(new[] { 1u }, fixture.Player.TimedBoxes.Select(b => b.Id.Id));
        Assert.Equal(new[] { 2u }, fixture.Player.CoreBoxes.Select(b => b.Id.Id));
        // Level and experience are untouched, since the 100 experience is only queued.
        Assert.Equal((1u, 0u), (fixture.Player.Level, fixture.Player.Xp));
        Assert.Equal(0, fixture.Player.CurrentCrateCycleIndex);
    }

    [Theory]
    [InlineData(0, false, 3, GameId.CommonBox, LogicFixture.CommonBoxConfig, 1)]
    [InlineData(1, false, 3, GameId.RareBox, LogicFixture.RareBoxConfig, 2)]
    [InlineData(2, false, 3, GameId.EpicBox, LogicFixture.EpicBoxConfig, 3)]
    [InlineData(3, false, 3, GameId.CommonBox, LogicFixture.CommonBoxConfig, 4)] // past the end: the first, not wrapped
    [InlineData(7, false, 3, GameId.CommonBox, LogicFixture.CommonBoxConfig, 8)]
    [InlineData(1, true, 3, GameId.RareBox, LogicFixture.RareBoxConfig, 1)] // slots full: an extra box, index kept
    public void The_cycle_crate_walks_the_crate_cycle(int index, bool slotsFull, int slots, GameId crate, int config,
        int storedIndex)
    {
        var fixture = new LogicFixture();
        fixture.Player.CurrentCrateCycleIndex = index;
        fixture.Build();
        // Fills the timed box slots when the row asks for it. These boxes use a config none of the
        // expected crates has, so the config check below can't match a filler.
        for (var i = 0; slotsFull && i < slots; i++)
        {
            fixture.Logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxTier2Config);
        }

        // With no kills and no loot, the crate is the only reward; there are no entries of zero
        // experience or coins.
        var rewards = fixture.Logic.RewardLogic.GenerateMatchRewards(Match(1, 0, 0), false);

        // The crate is added last, so it is found at the end even behind three fillers, where its
        // id is 4.
        var box = fixture.Player.TimedBoxes[^1];
        // The reward carries the box's unique id, not its config id.
        Assert.Equal([new RewardData(crate, (int)box.Id.Id)], rewards);
        Assert.Equal(config, box.ConfigId);
        Assert.Equal(storedIndex, fixture.Player.CurrentCrateCycleIndex);
    }

    [Fact]
    public void A_player_who_quit_gets_no_crate()
    {
        var fixture = new LogicFixture();
        fixture.Player.CurrentCrateCycleIndex = 1;
        fixture.Build();

        // The last argument marks a player who quit: the 10 kills still pay, but the crate is
        // withheld and the cycle index stays, so that crate is still next.
        var rewards = fixture.Logic.RewardLogic.GenerateMatchRewards(Match(1, 10, 0), true);

        Assert.Equal([new RewardData(GameId.XP, 50), new RewardData(GameId.SC, 20)], rewards);
        Assert.Equal(1, fixture.Player.CurrentCrateCycleIndex);
        Assert.Empty(fixture.Player.TimedBoxes);
    }

    [Fact]
    public void A_match_without_kills_or_loot_gives_nothing_and_a_missing_loot_list_is_empty()
    {
        var fixture = new LogicFixture().Build();
        var match = Match(0, 0, 0);
        // Match always creates a list, so the null has to be set afterwards.
        match.LootCollected = null!;

        Assert.Empty(fixture.Logic.RewardLogic.GenerateMatchRewards(match, false));
        Assert.Empty(fixture.Player.UncollectedRewards);
    }

    [Fact]
    public void Collecting_gives_what_waited_and_skips_the_boxes()
    {
        var fixture = new LogicFixture().Build();
        var rewards = fixture.Logic.RewardLogic;
        rewards.GenerateMatchRewards(Match(0, 10, 1, LogicFixture.CommonBoxConfig), false);

        var collected = rewards.CollectUnclaimedRewards();

        // The box generated with these rewards is missing from the result, and the inventory still
        // holds just one.
        Assert.Equal([new RewardData(GameId.XP, 100), new RewardData(GameId.SC, 40)], collected);
        Assert.Equal((2u, 0u), (fixture.Player.Level, fixture.Player.Xp));
        Assert.Equal(40ul, fixture.Player.Currencies[GameId.SC]);
        Assert.Single(fixture.Player.TimedBoxes);
        Assert.Empty(rewards.UnclaimedRewards);
        // Collecting empties the waiting list, and collecting from an empty list throws instead of
        // returning nothing.
        Assert.Throws<LogicException>(() => rewards.CollectUnclaimedRewards());
    }

    [Fact]
    public void First_clear_rewards_give_boxes_now_and_the_rest_later()
    {
        var fixture = new LogicFixture().Build();

        var rewards = fixture.Logic.RewardLogic.CollectFirstTimeAdventureRewards(0);

        Assert.Equal([new RewardData(GameId.SC, 300), new RewardData(GameId.RareBox, 1)], rewards);
        // Unlike after a match, the box given at once is not listed as waiting; only the coins
        // are.
        Assert.Equal([new RewardData(GameId.SC, 300)], fixture.Player.UncollectedRewards);
        Assert.Equal(LogicFixture.RareBoxConfig, fixture.Player.TimedBoxes.Single().ConfigId);
    }

    /// <summary>
    /// Experience and currency values are amounts, but the box value is a config id.
    /// </summary>
    [Theory]
    [InlineData(GameId.XP, 250)]
    [InlineData(GameId.HC, 7)]
    [InlineData(GameId.EpicBox, LogicFixture.EpicBoxConfig)]
    public void A_reward_is_given_by_its_kind(GameId id, int value)
    {
        var fixture = new LogicFixture().Build();

        var given = fixture.Logic.RewardLogic.GiveReward(new RewardData(id, value));

        Assert.Equal(id, given.RewardId);
        switch (id)
        {
            case GameId.XP:
                // 250 experience from level 1 pays for two levels of 100 and leaves 50.
                Assert.Equal((3u, 50u, 250), (fixture.Player.Level, fixture.Player.Xp, given.Value));
                break;
            case GameId.HC:
                Assert.Equal(7ul, fixture.Player.Currencies[GameId.HC]);
                break;
            default:
                // The config id passed in has been replaced by the unique id of the box that was
                // made.
                Assert.Equal(fixture.Player.TimedBoxes.Single().Id.Id, (uint)given.Value);
                break;
        }
    }

    [Fact]
    public void Loot_given_before_a_failure_stays_and_nothing_waits()
    {
        var fixture = new LogicFixture().Build();

        // Config 99 does not exist, so the lookup throws on the second loot entry, after the
        // common box was added. The waiting list is not written by then, so the kills' experience
        // and coins are lost as well.
        Assert.Throws<KeyNotFoundException>(() =>
            fixture.Logic.RewardLogic.GenerateMatchRewards(Match(0, 10, 1, LogicFixture.CommonBoxConfig, 99), false));

        Assert.Single(fixture.Player.TimedBoxes);
        Assert.Empty(fixture.Player.UncollectedRewards);
    }
}
