/*
 * Checks that the text of a number from 0 to 9999 is one shared object, whether made on demand or
 * ahead, and reads as its invariant figures.
 */
using System.Globalization;
using Corvane.Game.Utils;

namespace Corvane.Game.Tests.Utils;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(9999, "9999")]
    [InlineData(10_000, "10000")]
    [InlineData(-12, "-12")]
    public void A_number_reads_as_its_invariant_figures_and_a_kept_one_is_the_same_text_each_time(int value,
        string text)
    {
        var first = NumberTexts.Of(value);

        Assert.Equal(text, first);
        // 9999 gives the same object twice; 10000 and -12 lie outside the range and give a new
        // string each time.
        Assert.Equal(value is >= 0 and < 10_000, ReferenceEquals(first, NumberTexts.Of(value)));
    }

    [Fact]
    public void Texts_made_ahead_read_as_their_numbers_and_one_already_made_is_kept()
    {
        // Taken before MakeAhead, so replacing a text that callers already hold would fail the
        // Same check.
        var held = NumberTexts.Of(4321);

        NumberTexts.MakeAhead();

        Assert.Same(held, NumberTexts.Of(4321));
        Assert.All(Enumerable.Range(0, 10_000), value =>
            Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberTexts.Of(value)));
    }
}
