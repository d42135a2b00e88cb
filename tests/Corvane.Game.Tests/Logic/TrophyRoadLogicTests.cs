/*
 * Checks the trophy road, where each configured level has an experience total and a reward that
 * can be collected once. Fixture sets the player's level and, if given, the cost of the first
 * levels, then builds the logic. Tests read level infos through the data provider and collect
 * through the logic, which records the level in LevelRewardsCollected.
 */
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Logic;
using Sim;

namespace Corvane.Game.Tests.Logic;

public class TrophyRoadLogicTests
{
    private static LogicFixture Fixture(uint playerLevel, params uint[] levelUpXp)
    {
        var fixture = new LogicFixture();
        // Entry i sets the cost of level i + 1; levels without an entry keep the fixture's cost.
        for (var i = 0; i < levelUpXp.Length; i++)
        {
            fixture.Levels[i] = fixture.Levels[i] with { LevelUpXP = levelUpXp[i] };
        }

        fixture.Player.Level = playerLevel;
        return fixture.Build();
    }

    [Fact]
    public void A_level_needs_the_experience_of_every_level_up_to_it()
    {
        var road = Fixture(3, 100, 200, 300).Logic.TrophyRoadDataProvider;

        var two = road.GetInfo(2);
        var three = road.GetInfo(3);

        // The level's own cost is included: 100 + 200 = 300 for level 2, and 600 with the 300 of
        // level 3.
        Assert.Equal(300u, two.XpNeeded);
        Assert.Equal(600u, three.XpNeeded);
        Assert.True(two.IsReadyToCollect);
        // A reward is ready once the player is above its level, so at level 3 the reward of level
        // 2 is ready and that of level 3 is not.
        Assert.False(three.IsReadyToCollect);
        Assert.Equal(new RewardData(GameId.CommonBox, LogicFixture.CommonBoxConfig), two.Reward);
        Assert.Equal(3u, road.CurrentLevelInfo.Level);
    }

    [Fact]
    public void Collecting_a_level_marks_it_once_and_gives_nothing_itself()
    {
        var fixture = Fixture(3);
        var road = fixture.Logic.TrophyRoadLogic;

        var collected = road.CollectReward(2);

        Assert.True(collected.IsCollected);
        Assert.Equal([2u], fixture.Player.LevelRewardsCollected);
        // Collecting only marks the level and returns its info; granting the reward is left to the
        // caller.
        Assert.Empty(fixture.Player.TimedBoxes);
        Assert.False(road.GetInfo(2).IsReadyToCollect);
        Assert.Throws<LogicException>(() => road.CollectReward(2));
        Assert.Equal([2u], fixture.Player.LevelRewardsCollected);
    }

    [Fact]
    public void The_road_lists_every_configured_level()
    {
        var road = Fixture(1).Logic.TrophyRoadDataProvider;

        Assert.Equal(Enumerable.Range(1, 10).Select(l => (uint)l), road.GetAllInfos().Select(info => info.Level));
        // The argument is the last level listed; the player's own level, 1, does not shorten
        // either list.
        Assert.Equal([1u, 2u, 3u], road.GetAllInfos(3).Select(info => info.Level));
    }

    [Fact]
    public void Past_the_last_level_the_current_info_is_the_last_level()
    {
        // Level 11 is what a player reaches after finishing level 10, the last one configured.
        var road = Fixture(11).Logic.TrophyRoadDataProvider;

        var current = road.CurrentLevelInfo;

        Assert.Equal(10u, current.Level);
        Assert.True(current.IsReadyToCollect);
        // Only the current info falls back to the last level; asking for level 11 by number
        // throws.
        Assert.Throws<KeyNotFoundException>(() => road.GetInfo(11));
    }
}
