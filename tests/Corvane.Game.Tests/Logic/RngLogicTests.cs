/*
 * Checks RngLogic, which draws from a persisted record holding a state array and a count of draws.
 * A draw moves both, a peek moves neither, and Restore rebuilds the state for a given count from
 * the seed. Expected values come from the static Rng and RngUtils helpers, run with the fixture's
 * seed, 42. The fixture is built anew for each test case, so counts start at 0.
 */
using Corvane.Game.Logic;
using Corvane.Game.Utils;

namespace Corvane.Game.Tests.Logic;

public class RngLogicTests
{
    private readonly LogicFixture _fixture = new LogicFixture().Build();

    private IRngLogic Rng => _fixture.Logic.RngLogic;

    [Fact]
    public void Drawing_moves_the_persisted_state_and_counts()
    {
        var expected = RngUtils.GenerateRngState(42);
        // The full name is needed because plain Rng is the property here. The call also advances
        // the expected array, which is compared with the stored state below.
        var first = global::Corvane.Game.Utils.Rng.Range(0, int.MaxValue, expected, false);

        Assert.Equal(first, Rng.Next);
        Assert.Equal(1, _fixture.Rng.Count);
        Assert.Equal(expected, _fixture.Rng.State);
    }

    [Fact]
    public void Peeking_gives_the_next_draw_without_moving_anything()
    {
        // Draws change the array in place, so without a copy it would be compared with itself.
        var before = RngUtils.CopyRngState(_fixture.Rng.State);

        var peeked = Rng.Peek;
        var peekedRange = Rng.PeekRange(0, 10, false);
        var peekedFloat = Rng.PeekRange(0f, 1f, false);

        Assert.Equal(peeked, Rng.Peek);
        Assert.Equal(before, _fixture.Rng.State);
        Assert.Equal(0, Rng.Counter);
        // The real draw gives what the peek promised, and only now does the counter move.
        Assert.Equal(peekedRange, RngRange(_fixture, 0, 10));
        Assert.Equal(1, Rng.Counter);
        // The state has moved by one draw, so the next float is no longer the one peeked earlier.
        Assert.NotEqual(peekedFloat, Rng.PeekFp);
    }

    /// <summary>
    /// Equal bounds return the minimum without touching the state; a minimum above the maximum
    /// throws. The counter goes up first in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, false)]
    public void A_range_counts_its_draw_even_when_it_makes_none_or_fails(int min, int max, bool inclusive)
    {
        var before = RngUtils.CopyRngState(_fixture.Rng.State);

        // The result is checked only when the call returns; the catch lets the failing row reach
        // the same checks below.
        try
        {
            Assert.Equal(min, Rng.Range(min, max, inclusive));
        }
        catch (IndexOutOfRangeException)
        {
        }

        Assert.Equal(1, Rng.Counter);
        Assert.Equal(before, _fixture.Rng.State);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Restoring_the_counter_undoes_any_sequence_of_draws(int seed)
    {
        // A fixed seed makes each row's sequence of calls repeatable.
        var random = new Random(seed);
        for (var round = 0; round < 20; round++)
        {
            var counter = Rng.Counter;
            var state = RngUtils.CopyRngState(_fixture.Rng.State);
            var draws = random.Next(0, 120);
            for (var i = 0; i < draws; i++)
            {
                // Mixes real draws with Range(7, 7), which counts but leaves the state alone. The
                // random maximum is at least -49, above the minimum of -50, so no call throws.
                _ = random.Next(4) switch
                {
                    0 => Rng.Next,
                    1 => Rng.Range(-50, random.Next(-49, 500), random.Next(2) == 0),
                    2 => (int)Rng.Range(0f, 1f, false),
                    _ => Rng.Range(7, 7, false),
                };
            }

            Rng.Restore(counter);

            Assert.Equal(counter, Rng.Counter);
            Assert.Equal(state, _fixture.Rng.State);
            // Moves the starting point on by one, so the rounds restore to counts 0, 1, 2 and so
            // on up to 19.
            Rng.Range(0, 100, false);
        }
    }

    [Fact]
    public void Restore_rebuilds_the_state_from_the_seed_alone()
    {
        // Overwrites the state, so a Restore that worked from the stored array instead of the seed
        // would give a different result.
        _fixture.Rng.State = new int[56];

        Rng.Restore(3);

        Assert.Equal(global::Corvane.Game.Utils.Rng.Restore(3, 42), _fixture.Rng.State);
        Assert.Equal(3, _fixture.Rng.Count);
    }

    [Fact]
    public void Float_draws_stay_in_range()
    {
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(Rng.NextFp, 0f, float.MaxValue);
            Assert.InRange(Rng.Range(-2f, 2f, true), -2f, 2f);
        }
    }

    [Fact]
    public void Peeking_a_malformed_record_fails_and_drawing_from_it_fails_in_the_draw()
    {
        // Ten entries are too few for the generator, so the index error comes from reading the
        // array.
        _fixture.Rng.State = new int[10];

        Assert.Throws<IndexOutOfRangeException>(() => Rng.Peek);
        Assert.Throws<IndexOutOfRangeException>(() => Rng.Next);
    }

    private static int RngRange(LogicFixture fixture, int min, int max) =>
        fixture.Logic.RngLogic.Range(min, max, false);
}
