/*
 * Pins down how Rng.Range turns a draw into a number between two bounds, and how Rng.Restore
 * rebuilds a generator's state. The state is an int array of 56 whose element 0 counts the
 * position, so the tests read it to tell whether a call drew. Some tests seed a real state through
 * RngUtils; others build one whose next draw is chosen, which makes rounding and the ends of a
 * range checkable by hand.
 */
using Corvane.Game.Utils;

namespace Corvane.Game.Tests.Utils;

public class RngTests
{
    private const string RangeMessage = "The min range value must be less the max range value";

    /// <summary>A state whose next draw is <paramref name="draw"/>: element 1 minus element 23, from index 0.</summary>
    private static int[] StateDrawing(int draw)
    {
        // The elements not set here stay zero, so the subtraction gives draw - 0; such a state is
        // good for one known draw only.
        var state = new int[56];
        state[1] = draw;
        return state;
    }

    [Fact]
    public void Integer_ranges_match_the_reference()
    {
        var state = RngUtils.GenerateRngState(42);

        // The three batches share one state, so they use draws 1 to 8, 9 to 16 and 17 to 19. Each
        // ToArray runs its batch at once; left lazy, the draws would fall in the order the results
        // are read.
        var exclusive = Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 10, state, false)).ToArray();
        var inclusive = Enumerable.Range(0, 8).Select(_ => Rng.Range(-5, 5, state, true)).ToArray();
        var wide = Enumerable.Range(0, 3).Select(_ => Rng.Range(0, int.MaxValue, state, false)).ToArray();

        Assert.Equal([2, 0, 2, 7, 3, 4, 8, 9], exclusive);
        Assert.Equal([0, 2, 4, -5, 1, 1, -3, 2], inclusive);
        Assert.Equal([730174464, 1442460288, 878636992], wide);
    }

    [Theory]
    [InlineData(0, 5, false, 0, 0)]
    [InlineData(0, 5, true, 0, 0)]
    [InlineData(10, 20, false, 1073741824, 15)]
    [InlineData(0, 3, true, 1073741824, 2)] // 1.5 rounds to the even neighbour
    [InlineData(0, 5, true, 1073741824, 2)] // 2.5 rounds to the even neighbour
    [InlineData(0, 10, false, 2147483600, 9)] // single precision rounds this draw up to 2^31: clamped below max
    [InlineData(0, 1, false, 2147483646, 0)]
    [InlineData(-3, 3, true, 2147483646, 3)]
    public void Integer_range_of_a_known_draw(int min, int max, bool inclusive, int draw, int expected)
    {
        var state = StateDrawing(draw);

        var result = Rng.Range(min, max, state, inclusive);

        Assert.Equal(expected, result);
        // One call moves the position by exactly one, even where the result is clamped; Restore
        // counts on draws being countable.
        Assert.Equal(1, state[0]);
    }

    [Fact]
    public void Exclusive_range_never_reaches_its_upper_bound_on_the_largest_draws()
    {
        // From 2147483584, which is 2^31 - 64, each draw rounds up to 2^31 in single precision, so
        // the fraction becomes a full 1 and only the clamp keeps the result below max. 16777217 is
        // 2^24 + 1, the first whole number a float cannot hold.
        for (var draw = 2147483584; draw < int.MaxValue; draw++)
        {
            foreach (var max in new[] { 1, 2, 7, 100, 1000003, 16777217, int.MaxValue })
            {
                Assert.InRange(Rng.Range(0, max, StateDrawing(draw), false), 0, max - 1);
            }
        }
    }

    [Fact]
    public void An_exclusive_range_with_equal_bounds_gives_the_bound_without_a_draw()
    {
        var state = RngUtils.GenerateRngState(1);
        var before = RngUtils.CopyRngState(state);

        Assert.Equal(3, Rng.Range(3, 3, state, false));
        Assert.Equal(3f, Rng.Range(3f, 3f, state, false));
        Assert.Equal(before, state);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 4, true)]
    public void Reversed_or_empty_integer_ranges_fail(int min, int max, bool inclusive)
    {
        var state = RngUtils.GenerateRngState(1);

        var error = Assert.Throws<IndexOutOfRangeException>(() => Rng.Range(min, max, state, inclusive));

        Assert.Equal(RangeMessage, error.Message);
        // The position is still 0: the bounds are checked before anything is drawn.
        Assert.Equal(0, state[0]);
    }

    [Theory]
    [InlineData(3f, 3f, true)]
    [InlineData(1f, 0.5f, false)]
    public void Reversed_or_empty_float_ranges_fail(float min, float max, bool inclusive)
    {
        var error = Assert.Throws<IndexOutOfRangeException>(
            () => Rng.Range(min, max, RngUtils.GenerateRngState(1), inclusive));

        Assert.Equal(RangeMessage, error.Message);
    }

    [Theory]
    [InlineData(0f, 1f, false, 1073741824, 0.5f)]
    [InlineData(2f, 4f, false, 0, 2f)]
    [InlineData(0f, 8f, true, int.MaxValue, 8f)]
    [InlineData(-1f, 1f, false, 536870912, -0.5f)]
    public void Float_range_of_a_known_draw(float min, float max, bool inclusive, int draw, float expected)
    {
        Assert.Equal(expected, Rng.Range(min, max, StateDrawing(draw), inclusive));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(300)]
    public void Restore_replays_the_draws_from_the_seed(int count)
    {
        var state = RngUtils.GenerateRngState(99);
        for (var i = 0; i < count; i++)
        {
            RngUtils.Next(state);
        }

        // Compares the whole table, so later draws agree too. Counts 55 and 56 stand on either
        // side of the index wrap, and 300 passes it five times.
        Assert.Equal(state, Rng.Restore(count, 99));
    }
}
