/*
 * Checks what FirstSession makes of a set of careers, in two ways. One test lets Career.PlayAll
 * play twenty seeds on the shipped content and expects no shortfall, so it guards the content
 * itself. The theory builds careers by hand, without playing a match, and pins the shortfall
 * messages, their percentages and their order.
 */
namespace ProgressionSim.Tests;

/// <summary>
/// The first session the shipped content gives twenty new novice players, measured by playing their first four
/// matches (what the fifth starts with included) through the game's logic and commands.
/// </summary>
public sealed class FirstSessionTests
{
    private static readonly CareerSettings FirstMatches = new() { Matches = 4 };

    [Fact]
    public void Novices_win_the_training_meet_co_op_and_wear_a_found_item_in_their_first_matches()
    {
        var careers = Career.PlayAll([.. Enumerable.Range(1, 20)], FirstMatches, ShippedContent.Folder,
            ShippedContent.Configs);

        var session = FirstSession.Of(careers);

        Assert.True(session.Shortfalls().Count == 0, $"{session}: {string.Join("; ", session.Shortfalls())}");
        Assert.All(careers, career =>
        {
            Assert.Equal([1, 2, 3, 4], career.Rows.Select(row => row.Match));
            Assert.Equal(0, career.Rows[0].Adventure);
            // Zipping the rows with themselves shifted by one compares neighbours: matches 1 and
            // 2, 2 and 3, 3 and 4.
            Assert.True(career.Rows.Zip(career.Rows.Skip(1)).All(pair => pair.Second.Level >= pair.First.Level),
                "levels never go down");
        });
    }

    /// <summary>
    /// In the second case wins at 1, 3, never, 1 and 1 leave three of five within two attempts,
    /// hence 60 %; items found by four of five are exactly 80 % and name nothing.
    /// </summary>
    public static TheoryData<int?[], bool[], bool[], int, string[]> Milestones => new()
    {
        { [1, 2, 1, 1, 2], [true, true, true, true, true], [true, true, true, true, true], 0, [] },
        {
            [1, 3, null, 1, 1], [true, false, false, true, true], [true, true, true, true, false], 1,
            [
                "only 60 % of 5 players won Stadium Training on the first or second attempt (at least 80 % must)",
                "only 60 % of 5 players had the first co-op adventure open at the third match (at least 80 % must)",
                "1 of 5 players were left with nothing to do but pay",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void A_milestone_four_players_in_five_miss_is_named(int?[] trainingWon, bool[] coopOpen, bool[] foundItem,
        int stalled, string[] expected)
    {
        // The first stalled careers end in 30 and the others in null, which counts as not stalled.
        var careers = trainingWon.Select((won, i) =>
            new Career(i, [], [], won, coopOpen[i], foundItem[i], i < stalled ? 30 : null)).ToList();

        Assert.Equal(expected, FirstSession.Of(careers).Shortfalls());
    }
}
