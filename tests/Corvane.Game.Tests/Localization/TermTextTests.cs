using System.Globalization;
using Corvane.Game.Tests.Content;
using Corvane.TestKit;
using Platform.Engine.Localization;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.Localization;

/// <summary>
/// The shipped texts as their screens put them together: each term carries exactly the placeholders its screen
/// fills, and every game id a reward card shows has a name.
/// </summary>
public sealed class TermTextTests
{
    private static readonly LocalizationTable Table = LoadTable();

    // The term, the values its screen formats into it, and what the player then reads.
    [Theory]
    [InlineData("AdventureMenu/NextWaveIn", new object[0], " 9", "Next wave in 9")]
    [InlineData("General/KnockedOutRevive", new object[] { 7 }, "", "Knocked out! Back in 7")]
    [InlineData("General/UpgradeFor", new object[] { 50 }, "", "Upgrade for 50 coins")]
    [InlineData("MainMenu/DefeatedBossXTimes", new object[] { "<color=\"red\">", "<color=\"white\">", 1 }, "",
        "Boss defeats: 1")]
    [InlineData("General/TapSkip", new object[0], "", "Skip")]
    // The banner shows the player's name above this line.
    [InlineData("AdventureMenu/JoinedGame1", new object[0], "", "joined the game")]
    [InlineData("General/NotEnoughCash", new object[0], "", "You cannot afford this yet")]
    public void A_term_reads_whole_once_its_screen_has_put_its_values_in(string term, object[] values, string suffix,
        string shown)
    {
        Assert.True(Table.TryGet(term, "en", out var text), term);

        var formatted = string.Format(CultureInfo.InvariantCulture, text, values) + suffix;

        Assert.Equal(shown, RichText.Strip(formatted));
    }

    [Theory]
    [InlineData(GameId.SC)]
    [InlineData(GameId.HC)]
    [InlineData(GameId.XP)]
    public void A_reward_card_s_currency_has_a_name(GameId id) =>
        Assert.True(Table.TryGet("GameIds/" + id, "en", out _), id + " has a name");

    // A match's pick-up is named when it is picked up; a first victory's rewards on the adventure cards.
    [Fact]
    public void Every_first_victory_reward_and_every_pick_up_has_a_name()
    {
        var shipped = ShippedTables.Load();
        var missing = shipped.Adventures
            .SelectMany(a => a.FirstClearReward ?? [])
            .Select(r => r.Key)
            .Concat(shipped.Records<SimConsumableConfigs, SimConsumableConfig, GameId>().Select(c => c.Id))
            .Select(id => "GameIds/" + id)
            .Distinct()
            .Where(term => !Table.TryGet(term, "en", out _))
            .ToList();

        Assert.Empty(missing);
    }

    private static LocalizationTable LoadTable()
    {
        using var host = new HeadlessEngine();
        host.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        return host.Engine.Localization.Load();
    }
}
