/*
 * Checks the player's level, nickname, unlocked systems, skin and observables through PlayerLogic
 * and PlayerDataProvider. Tests set up the records or level table on a LogicFixture, call Build,
 * act through the logic, then read the result from the provider or from the records. Reading the
 * records shows which values are written through and which stay in the logic. The expected
 * experience numbers rest on the fixture's level table, where a level costs 100 unless a test
 * changes its row.
 */
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Sim;

namespace Corvane.Game.Tests.Logic;

public class PlayerLogicTests
{
    /// <summary>
    /// First row: 50 + 260 = 310 pays for three levels of 100 and leaves 10 at level 4. Second row:
    /// 20 + 79 = 99 is one short, so the level stays.
    /// </summary>
    [Theory]
    [InlineData(1u, 50u, 260u, 4u, 10u)]
    [InlineData(3u, 20u, 79u, 3u, 99u)]
    [InlineData(1u, 0u, 0u, 1u, 0u)]
    [InlineData(9u, 0u, 150u, 10u, 0u)] // reaching the last level drops the remainder
    [InlineData(10u, 0u, 99u, 10u, 0u)] // at the last level experience counts only within one grant
    [InlineData(10u, 0u, 100u, 11u, 0u)]
    [InlineData(11u, 0u, 500u, 11u, 0u)]
    public void Experience_levels_up_through_the_table(uint level, uint xp, uint add, uint newLevel, uint newXp)
    {
        var fixture = new LogicFixture();
        fixture.Player.Level = level;
        fixture.Player.Xp = xp;
        fixture.Build();

        fixture.Logic.PlayerLogic.AddXp(add);

        Assert.Equal((newLevel, newXp), (fixture.Player.Level, fixture.Player.Xp));
    }

    [Fact]
    public void Several_levels_at_once_are_one_write_of_the_level()
    {
        var fixture = new LogicFixture().Build();
        var levels = new List<(uint, uint)>();
        // The observer records each change as a pair, so a write per level would show up as (1,
        // 2), (2, 3), (3, 4).
        fixture.Logic.PlayerDataProvider.Level.Observe((previous, current) => levels.Add((previous, current)));

        // 350 is three levels of 100 with 50 left over.
        fixture.Logic.PlayerLogic.AddXp(350);

        Assert.Equal([(1u, 4u)], levels);
        Assert.Equal(50u, fixture.Logic.PlayerDataProvider.Xp.Value);
    }

    [Fact]
    public void A_level_that_needs_no_experience_is_passed_at_once()
    {
        var fixture = new LogicFixture();
        // Rows start at level 1, so index 1 is the row for level 2.
        fixture.Levels[1] = fixture.Levels[1] with { LevelUpXP = 0 };
        fixture.Player.Level = 2;
        fixture.Build();

        // Even a grant of zero has to run the level check; it stops at level 3, whose row still
        // has a cost.
        fixture.Logic.PlayerLogic.AddXp(0);

        Assert.Equal(3u, fixture.Player.Level);
        Assert.True(fixture.Logic.PlayerDataProvider.GetInfo(2).WillLevelUp(0));
    }

    [Fact]
    public void The_level_info_sums_the_experience_of_the_levels_below()
    {
        var fixture = new LogicFixture();
        fixture.Player.Level = 4;
        fixture.Player.Xp = 10;
        fixture.Player.PlayerSkinId = GameId.Male02Avatar;
        fixture.Build();
        var player = fixture.Logic.PlayerDataProvider;

        var info = player.CurrentLevelInfo;
        // Level 12 is past the table: the info keeps the level asked for but takes its config from
        // the last row, 10.
        var past = player.GetInfo(12);

        // The total is 3 levels of 100 below level 4, plus the 10 held now.
        Assert.Equal((4u, 10u, 310u, 11u), (info.Level, info.Xp, info.TotalCollectedXp, info.MaxLevel));
        Assert.Equal(4u, info.Config.Level);
        Assert.Equal(GameId.Male02Avatar, info.Skin);
        // The fixture's nickname id is Alex#1a2b3; dropping the last five characters leaves the
        // hash sign.
        Assert.Equal("Alex#", info.Nickname);
        // The total is still 310, because it is what the player has collected and not what level
        // 12 would take.
        Assert.Equal((12u, 10u, 310u), (past.Level, past.Config.Level, past.TotalCollectedXp));
        // With 10 held and 100 needed, 90 is the smallest grant that levels up.
        Assert.True(player.GetInfo(4).WillLevelUp(90));
        Assert.False(player.GetInfo(4).WillLevelUp(89));
    }

    [Fact]
    public void A_record_at_level_zero_reads_as_the_first_level()
    {
        var fixture = new LogicFixture();
        fixture.Player.Level = 0;
        fixture.Player.Xp = 30;
        fixture.Build();

        var info = fixture.Logic.PlayerDataProvider.CurrentLevelInfo;

        // Level 0 is reported as it is stored, while the config comes from level 1 and no lower
        // level adds to the total.
        Assert.Equal((0u, 30u, 1u), (info.Level, info.TotalCollectedXp, info.Config.Level));
    }

    /// <summary>
    /// The last five characters are cut, whatever they are. An id of five or fewer gives an empty
    /// name, as does null, and six spaces give an empty name rather than the one space left.
    /// </summary>
    [Theory]
    [InlineData("Alex12345", "Alex")]
    [InlineData("Player Name1a2b3", "Player Name")]
    [InlineData("12345", "")]
    [InlineData("abc", "")]
    [InlineData("      ", "")]
    [InlineData(null, "")]
    public void The_nickname_drops_the_backend_suffix(string? nicknameId, string nickname)
    {
        var fixture = new LogicFixture();
        fixture.App.NickNameId = nicknameId;

        Assert.Equal(nickname, fixture.Build().Logic.PlayerDataProvider.Nickname);
    }

    [Fact]
    public void A_new_nickname_stays_in_the_field()
    {
        var fixture = new LogicFixture().Build();

        fixture.Logic.PlayerLogic.NicknameId.Value = "Robin54321";

        Assert.Equal("Robin", fixture.Logic.PlayerDataProvider.Nickname);
        // Unlike the skin and the tagged systems, this field is not written back to the app
        // record.
        Assert.Equal("Alex#1a2b3", fixture.App.NickNameId);
    }

    [Fact]
    public void Systems_unlock_with_the_levels()
    {
        var fixture = new LogicFixture();
        fixture.Player.Level = 5;
        var player = fixture.Build().Logic.PlayerDataProvider;

        // Crates unlock at level 5, above the 4 asked for, so they are left out here but included
        // for the player at level 5.
        Assert.Equal([UnlockSystem.Fusion], player.GetUnlockSystems(4, 2));
        Assert.Equal(5u, player.GetUnlockSystemLevel(UnlockSystem.Crates));
        Assert.Equal([UnlockSystem.Shop, UnlockSystem.Fusion, UnlockSystem.Crates, UnlockSystem.Enhancement],
            player.CurrentUnlockedSystems);
        // A range whose start, 6, lies above its end, 2, is empty and does not throw.
        Assert.Empty(player.GetUnlockSystems(2, 6));
    }

    [Fact]
    public void A_skin_is_chosen_only_from_the_skins()
    {
        var fixture = new LogicFixture().Build();
        var player = fixture.Logic.PlayerLogic;

        player.ChangePlayerSkin(GameId.Female01Avatar);

        // The check comes before the write: the rejected weapon leaves the earlier skin in both
        // the record and the observable.
        Assert.Throws<LogicException>(() => player.ChangePlayerSkin(GameId.AK47));
        Assert.Equal(GameId.Female01Avatar, fixture.Player.PlayerSkinId);
        Assert.Equal(GameId.Female01Avatar, player.CurrentSkin.Value);
    }

    [Fact]
    public void The_observables_wrap_the_records_themselves()
    {
        var fixture = new LogicFixture();
        fixture.Player.Emoji.Add(GameId.EmojiCool);
        fixture.Build();

        // Both directions are checked: the emoji goes from the record to the provider, the tag
        // from the provider to the record.
        fixture.Logic.PlayerDataProvider.SystemsTagged.Add(UnlockSystem.Shop);

        Assert.Equal([GameId.EmojiCool], fixture.Logic.PlayerDataProvider.Emoji);
        Assert.Equal([UnlockSystem.Shop], fixture.App.SystemsTagged);
    }
}
