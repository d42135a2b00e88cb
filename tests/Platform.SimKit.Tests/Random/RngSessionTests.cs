/*
 * Pins the random generator's exact output and checks the limits of its draws. Simulations must
 * repeat bit for bit, so known values guard the seeding, the raw bits and the mapping to integer
 * and FP ranges. Other tests cover range bounds, empty ranges, uniformity and copying. RngSession
 * is a value that each draw changes, so the tests compare sessions by their state after the same
 * number of draws.
 */
using System.Runtime.CompilerServices;

namespace Platform.SimKit.Tests.Random;

public class RngSessionTests
{
    [Fact]
    public void State_IsSixteenBytesSeededBySplitMix64()
    {
        Assert.Equal(16, Unsafe.SizeOf<RngSession>());
        // The first two outputs of SplitMix64 from state 0, as published with the algorithm.
        Assert.Equal((0xE220A8397B1DCDAFUL, 0x6E789E6AA1B965F4UL), new RngSession(0).State);
        // xoroshiro128++ from the state (1, 2): rotl(1 + 2, 17) + 1.
        RngSession fromState = RngSession.FromState(1, 2);
        // 3 shifted left by 17 is 393216 and no bit wraps round, so adding 1 gives the expected
        // number.
        Assert.Equal(393217UL, fromState.NextUInt64());
    }

    /// <summary>
    /// Each row holds a seed, its first raw draws, its draws from 0 to 99 and the raw values of its
    /// FP draws between minus and plus a half.
    /// </summary>
    public static TheoryData<int, ulong[], int[], long[]> Golden => new()
    {
        {
            0,
            [0x6F68E1E7E2646EE1UL, 0xBF971B7F454094ADUL, 0x48F2DE556F30DE38UL, 0x6EA7C59F89BBFC75UL],
            [43, 74, 28, 43, 46, 33, 86, 69],
            [-4248, 16279, -14094, -4441]
        },
        {
            2147483646,
            [0xE7B11220DD46F2B2UL, 0x2CC40FCA627EC537UL, 0x1E0631AC119FD209UL, 0x3F41877721EEE07DUL],
            [90, 17, 11, 24, 18, 43, 11, 43],
            [26545, -21308, -25082, -16575]
        },
    };

    // A change of algorithm, seeding or range mapping changes every match: this table must never change.
    [Theory]
    [MemberData(nameof(Golden))]
    public void FirstDraws_ArePinned(int seed, ulong[] bits, int[] percent, long[] jitterRaw)
    {
        // Each kind of draw gets its own session, so each column starts at the seed's first
        // output. The lambda captures the variable itself, so the struct's progress carries over
        // between calls.
        var raw = new RngSession(seed);
        Assert.Equal(bits, bits.Select(_ => raw.NextUInt64()).ToArray());
        var ints = new RngSession(seed);
        Assert.Equal(percent, percent.Select(_ => ints.Next(0, 100)).ToArray());
        var fps = new RngSession(seed);
        Assert.Equal(jitterRaw, jitterRaw.Select(_ => fps.Next(-FP.Half, FP.Half).RawValue).ToArray());
    }

    [Fact]
    public void Draws_StayInTheirRanges()
    {
        var rng = new RngSession(7);
        for (int i = 0; i < 10_000; i++)
        {
            // Next excludes its upper bound but InRange includes it, hence 2 and not 3.
            Assert.InRange(rng.Next(-3, 3), -3, 2);
            Assert.InRange(rng.NextInclusive(1, 100), 1, 100);
            // This range spans 2^32 - 1 values, more than an int can hold, so a width computed in
            // int would overflow.
            Assert.InRange(rng.Next(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            FP value = rng.Next(FP.Zero, FP.PiTimes2);
            Assert.True(value >= FP.Zero && value < FP.PiTimes2);
            FP inclusive = rng.NextInclusive(-FP.One, FP.One);
            Assert.True(inclusive >= -FP.One && inclusive <= FP.One);
            FP unit = rng.NextFP();
            Assert.True(unit >= FP.Zero && unit < FP.One);
        }
    }

    [Fact]
    public void EmptyRanges_GiveTheMinimumAndStillAdvance()
    {
        var rng = new RngSession(3);
        var reference = new RngSession(3);
        Assert.Equal(5, rng.Next(5, 5));
        Assert.Equal(5, rng.Next(5, 2));
        Assert.Equal(FP.One, rng.Next(FP.One, FP.One));
        Assert.Equal(FP.One, rng.NextInclusive(FP.One, FP.Zero));
        // Four draws were made above, each from an empty or reversed range. Equality with four raw
        // draws shows that each used exactly one step, which keeps later draws aligned whatever
        // the range was.
        for (int i = 0; i < 4; i++)
        {
            reference.NextUInt64();
        }

        Assert.Equal(reference, rng);
        Assert.Equal(FP.One, rng.NextInclusive(FP.One, FP.One));
        // An inclusive range ending at int.MaxValue cannot be handled by adding 1 to the bound in
        // int, as that would wrap.
        Assert.Equal(int.MaxValue, rng.NextInclusive(int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void IntegerDraws_AreUniform()
    {
        var rng = new RngSession(12345);
        var counts = new int[10];
        const int draws = 100_000;
        for (int i = 0; i < draws; i++)
        {
            counts[rng.Next(0, 10)]++;
        }

        double expected = draws / 10.0;
        // Ten buckets of 10,000 expected draws each. The seed is fixed, so the result is the same
        // on every run and cannot fail by chance.
        double chiSquare = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 27.88, $"chi-square {chiSquare} with 9 degrees of freedom (p < 0.001)");
    }

    [Fact]
    public void CopiedState_RepeatsTheSameSequence()
    {
        var rng = new RngSession(99);
        rng.NextUInt64();
        // Assignment copies the state, so both draws below start from the same point. If the two
        // shared state, the second would be one step ahead.
        RngSession copy = rng;
        Assert.Equal(rng.Next(0, 1000), copy.Next(0, 1000));
        Assert.Equal(rng.GetHashCode(), copy.GetHashCode());
        Assert.NotEqual(new RngSession(1).State, new RngSession(2).State);
    }
}
