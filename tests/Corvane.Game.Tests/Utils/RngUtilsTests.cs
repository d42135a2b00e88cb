/*
 * Holds the generator behind Rng to known sequences, from seeding through several passes over its
 * table. A state has 56 elements: element 0 is the index of the last draw, and elements 1 to 55
 * are the table, where each draw overwrites the element it lands on. Since seeding fixes the
 * sequence, a change to the arithmetic, the seeding or the wrap shows up here as different
 * numbers.
 */
using Corvane.Game.Utils;

namespace Corvane.Game.Tests.Utils;

/// <summary>
/// Golden draws from the reference script next to this file (rng_vectors.py), written apart from the code.
/// </summary>
public class RngUtilsTests
{
    /// <summary>
    /// int.MinValue is the one seed whose negation does not fit an int. Its draws lie close to
    /// those of seed 0 but are not the same, as the second shows: 267907275 against 267907267.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 282918985, 267907267, 80809476, 51711223, 1806887122 })]
    [InlineData(12345, new[] { 2101738651, 1384996600, 183377504, 1218633954, 853764120 })]
    [InlineData(int.MinValue, new[] { 282918985, 267907275, 80809474, 51711223, 1806887120 })]
    public void First_draws_after_seeding_match_the_reference(int seed, int[] expected)
    {
        var state = RngUtils.GenerateRngState(seed);

        var draws = Enumerable.Range(0, expected.Length).Select(_ => RngUtils.Next(state)).ToArray();

        Assert.Equal(expected, draws);
    }

    [Theory]
    [InlineData(0, new[] { 1984294289, 1319452653, 1700142482, 333299993, 97553694 },
        new[] { 1764495930, 180301875, 394390965 })]
    [InlineData(12345, new[] { 203259368, 1853491819, 1495535645, 1618854345, 877273043 },
        new[] { 23829492, 297640621, 62342307 })]
    public void Draws_across_the_table_wrap_match_the_reference(int seed, int[] draws54To58, int[] draws110To112)
    {
        var state = RngUtils.GenerateRngState(seed);
        var draws = Enumerable.Range(0, 112).Select(_ => RngUtils.Next(state)).ToArray();

        // Array positions are one less than draw numbers: 53..58 takes draws 54 to 58. Draws 55
        // and 110 end a pass over the table, so draws 56 and 111 are the first after a wrap.
        Assert.Equal(draws54To58, draws[53..58]);
        Assert.Equal(draws110To112, draws[109..112]);
    }

    [Fact]
    public void State_after_120_draws_matches_the_reference()
    {
        // After 120 draws the index is 120 - 110 = 10. Elements 1 to 10 hold draws 111 to 120, and
        // elements 11 to 55 still hold draws 66 to 110, so the last one, 1764495930, is draw 110
        // of the test above.
        int[] expected =
        [
            10, 180301875, 394390965, 1642566973, 103104094, 1325489912, 1014726244, 249710105, 1159365860,
            2042137300, 972844057, 1835245593, 1499073683, 42727955, 1536534364, 2125334825, 1700484840, 657588266,
            936235518, 554759894, 1802494584, 443686566, 1702440370, 1519840607, 2086392675, 602470368, 873350334,
            1057431713, 1214603799, 605144608, 1519925330, 1878561375, 51045126, 1016817067, 165206279, 191086952,
            1067797856, 686421762, 2122001526, 1949989791, 416914057, 593548243, 1938164431, 419097753, 1610698471,
            2006313154, 2100453938, 2139218344, 371538930, 961016238, 1488436975, 1735795306, 1446070126,
            1911393156, 1540607723, 1764495930,
        ];
        var state = RngUtils.GenerateRngState(0);

        for (var i = 0; i < 120; i++)
        {
            RngUtils.Next(state);
        }

        Assert.Equal(expected, state);
    }

    [Fact]
    public void The_index_wraps_to_the_first_table_element_after_55_draws()
    {
        var state = RngUtils.GenerateRngState(7);
        for (var i = 0; i < 55; i++)
        {
            RngUtils.Next(state);
        }

        Assert.Equal(55, state[0]);
        var draw56 = RngUtils.Next(state);
        Assert.Equal(1, state[0]);
        // The draw is written back into the element it lands on, which is how the table feeds
        // later draws.
        Assert.Equal(draw56, state[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12345)]
    [InlineData(-99)]
    [InlineData(int.MaxValue)]
    public void Operands_never_coincide_so_the_wrap_draw_is_not_zero(int seed)
    {
        // With the two operands on one element, every 55th draw from the 56th on subtracted an element from itself.
        var state = RngUtils.GenerateRngState(seed);

        // Wrap draws are 56, 111, 166 and so on; the last of these 1156 draws is the 21st of them.
        for (var draw = 1; draw <= 56 + (55 * 20); draw++)
        {
            var value = RngUtils.Next(state);
            Assert.True(value is > 0 and < int.MaxValue, $"draw {draw} gave {value}");
        }
    }

    [Fact]
    public void A_copy_is_equal_and_independent()
    {
        var state = RngUtils.GenerateRngState(3);

        var copy = RngUtils.CopyRngState(state);
        // Drawing from the copy moves its index to 1, while the source must stay at 0.
        RngUtils.Next(copy);

        Assert.NotSame(state, copy);
        Assert.Equal(0, state[0]);
        Assert.Equal(1, copy[0]);
    }

    [Theory]
    [InlineData(55, "55")]
    [InlineData(57, "57")]
    [InlineData(0, "0")]
    [InlineData(-1, "")]
    public void Copying_a_malformed_state_fails_with_its_length(int length, string shown)
    {
        // A length of -1 stands for a null state, as an array cannot have a negative length.
        var state = length < 0 ? null : new int[length];

        var error = Assert.Throws<IndexOutOfRangeException>(() => RngUtils.CopyRngState(state));

        Assert.Equal("The Random data created has the wrong state date.It should have a lenght of 56 but has " + shown,
            error.Message);
    }
}
