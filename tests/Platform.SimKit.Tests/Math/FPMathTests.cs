/*
 * Checks the fixed-point maths functions against exact raw values and against the double-precision
 * functions of System.Math. Theories pin the edge cases, and CsCheck samples cover wide input
 * ranges. Values are mostly given as raw integers, where 65536 raw units make 1, so an error can
 * be stated in raw units. Near does that comparison for the trigonometric tests.
 */
using CsCheck;

namespace Platform.SimKit.Tests.Math;

public class FPMathTests
{
    private const long One = FP.RawOne;
    /// <summary>
    /// A double, so that raw / RawPerUnit keeps its fraction instead of dividing as integers.
    /// </summary>
    private const double RawPerUnit = One;

    /// <summary>
    /// Up means toward positive infinity for both signs: 2.5 gives 3 and -2.5 gives -2. The last
    /// two rows lie one raw unit below a half and go down.
    /// </summary>
    [Theory]
    [InlineData(5 * One / 2, 3 * One)] // halves round up
    [InlineData(-5 * One / 2, -2 * One)]
    [InlineData(3 * One / 2 - 1, One)]
    [InlineData(-3 * One / 2 - 1, -2 * One)]
    public void Round_RoundsHalvesUp(long raw, long expected)
    {
        Assert.Equal(expected, FPMath.Round(FP.FromRaw(raw)).RawValue);
        // The expected raw is a whole number of units, so the shift by 16 loses nothing.
        Assert.Equal((int)(expected >> 16), FPMath.RoundToInt(FP.FromRaw(raw)));
    }

    /// <summary>
    /// A single raw unit above a whole number is enough to reach the next one, and -1 raw, just
    /// below zero, gives 0.
    /// </summary>
    [Theory]
    [InlineData(One + 1, 2 * One)]
    [InlineData(One, One)]
    [InlineData(-3 * One / 2, -One)]
    [InlineData(-1, 0)]
    public void Ceiling_IsTheSmallestWholeNumberNotBelow(long raw, long expected)
    {
        Assert.Equal(expected, FPMath.Ceiling(FP.FromRaw(raw)).RawValue);
        Assert.Equal((int)(expected >> 16), FPMath.CeilToInt(FP.FromRaw(raw)));
    }

    [Theory]
    [InlineData(5, 0, 3, 3)]
    [InlineData(-5, 0, 3, 0)]
    [InlineData(2, 0, 3, 2)]
    [InlineData(2, 3, 0, 3)] // crossed bounds: min wins
    public void Clamp_HoldsTheValueInside(int value, int min, int max, int expected)
    {
        Assert.Equal((FP)expected, FPMath.Clamp(value, min, max));
    }

    [Fact]
    public void SmallHelpers_BehaveAsNamed()
    {
        Assert.Equal(FP.One, FPMath.Clamp01(5));
        Assert.Equal(FP.Zero, FPMath.Clamp01(-5));
        // Halfway from 5 to 9 is 7. With t = 3 the clamped form stops at 9, while the unclamped
        // one gives 5 + 4 × 3 = 17.
        Assert.Equal((FP)7, FPMath.Lerp(5, 9, FP.Half));
        Assert.Equal((FP)9, FPMath.Lerp(5, 9, 3)); // t is clamped
        Assert.Equal((FP)17, FPMath.LerpUnclamped(5, 9, 3));
        Assert.Equal((FP)3, FPMath.Abs(-3));
        Assert.Equal(-1, FPMath.Sign(-3));
        Assert.Equal((FP)(-3), FPMath.Min(-3, 2));
        Assert.Equal((FP)2, FPMath.Max(-3, 2));
    }

    /// <summary>
    /// The raw root is floor(sqrt(raw × 65536)), since the root has to be scaled by 65536 again.
    /// Raw 1 therefore gives 256.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-One, 0)] // negative input gives zero
    [InlineData(4 * One, 2 * One)]
    [InlineData(2 * One, 92681)] // floor(sqrt(2) × 65536)
    [InlineData(1, 256)]
    [InlineData(long.MaxValue, 777472127993L)] // floor(sqrt((2^63 - 1) × 2^16))
    public void Sqrt_IsTheFloorOfTheTrueRoot(long raw, long expected)
    {
        Assert.Equal(expected, FPMath.Sqrt(FP.FromRaw(raw)).RawValue);
    }

    [Fact]
    public void Sqrt_IsExactForEveryRaw()
    {
        Gen.Long[1, long.MaxValue].Sample(IsFloorRoot, iter: 20_000);
        Gen.Long[1, 1L << 48].Sample(IsFloorRoot, iter: 20_000);
        // Tries each power of two with both neighbours, where a root estimate based on bit length
        // changes. For bit 0 the lower neighbour would be 0 and is raised to 1.
        Gen.Int[0, 62].Sample(bit =>
            IsFloorRoot(1L << bit) && IsFloorRoot((1L << bit) - 1 + (bit == 0 ? 1 : 0)) && IsFloorRoot((1L << bit) + 1));

        static bool IsFloorRoot(long raw)
        {
            // The shifted raw needs up to 79 bits, hence 128-bit arithmetic.
            UInt128 target = (UInt128)(ulong)raw << 16;
            UInt128 root = (ulong)FPMath.Sqrt(FP.FromRaw(raw)).RawValue;
            // True for exactly one root. For raw 2 × 65536 the target is 2^33, which lies between
            // 92681² and 92682².
            return root * root <= target && (root + 1) * (root + 1) > target;
        }
    }

    [Fact]
    public void SinAndCos_AreWithinOneRawUnit()
    {
        Gen.Long[-1000 * One, 1000 * One].Sample(raw =>
        {
            double x = raw / RawPerUnit;
            FPMath.SinCos(FP.FromRaw(raw), out FP sin, out FP cos);
            // Besides the error bound, the combined call must return the same raws as the separate
            // functions.
            return Near(sin, System.Math.Sin(x), 1) && Near(cos, System.Math.Cos(x), 1)
                && sin == FPMath.Sin(FP.FromRaw(raw)) && cos == FPMath.Cos(FP.FromRaw(raw));
        }, iter: 20_000);
    }

    /// <summary>
    /// FP.Pi is truncated to 205887 raw, while π × 65536 is about 205887.4. The results must still
    /// be exact here, not just near.
    /// </summary>
    [Fact]
    public void SinAndCos_HitTheQuadrantPointsExactly()
    {
        Assert.Equal(FP.One, FPMath.Sin(FP.PiOver2));
        Assert.Equal(FP.Zero, FPMath.Sin(FP.Pi));
        Assert.Equal(FP.One, FPMath.Cos(FP.Zero));
        Assert.Equal(FP.MinusOne, FPMath.Cos(FP.Pi));
        Assert.Equal(FP.MinusOne, FPMath.Sin(-FP.PiOver2));
    }

    [Fact]
    public void Atan2_IsWithinOneRawUnit()
    {
        // Raw values go to System.Math unscaled, because only the ratio and signs matter. The
        // three ranges cover moderate, full-range and tiny inputs, the last including zeros.
        Gen.Select(Gen.Long[-(1L << 40), 1L << 40], Gen.Long[-(1L << 40), 1L << 40]).Sample((y, x) =>
            Near(FPMath.Atan2(FP.FromRaw(y), FP.FromRaw(x)), System.Math.Atan2(y, x), 1), iter: 20_000);
        Gen.Select(Gen.Long, Gen.Long).Sample((y, x) =>
            Near(FPMath.Atan2(FP.FromRaw(y), FP.FromRaw(x)), System.Math.Atan2(y, x), 1), iter: 20_000);
        Gen.Select(Gen.Long[-50, 50], Gen.Long[-50, 50]).Sample((y, x) =>
            Near(FPMath.Atan2(FP.FromRaw(y), FP.FromRaw(x)), System.Math.Atan2(y, x), 1), iter: 5_000);
    }

    /// <summary>
    /// A quarter turn is about 102943.7 raw units, so the expected 102944 is rounded to nearest,
    /// not truncated.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 102944)] // heading of +x seen from +z: a quarter turn
    [InlineData(0, -1, 205887)] // straight behind: +π
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, -102944)]
    public void Atan2_MeasuresFromTheSecondAxisTowardTheFirst(int y, int x, long expected)
    {
        Assert.Equal(expected, FPMath.Atan2(y, x).RawValue);
    }

    [Fact]
    public void InverseFunctions_AreWithinTwoRawUnits()
    {
        Gen.Long[-One, One].Sample(raw =>
            Near(FPMath.Acos(FP.FromRaw(raw)), System.Math.Acos(raw / RawPerUnit), 2)
            && Near(FPMath.Asin(FP.FromRaw(raw)), System.Math.Asin(raw / RawPerUnit), 2), iter: 20_000);
        Gen.Long[-1000 * One, 1000 * One].Sample(raw =>
            Near(FPMath.Atan(FP.FromRaw(raw)), System.Math.Atan(raw / RawPerUnit), 1), iter: 20_000);
        Assert.Equal(FP.Zero, FPMath.Acos(FP.One));
        Assert.Equal(FPMath.Acos(FP.MinusOne), FPMath.Acos(-5)); // held inside [-1, 1]
    }

    /// <summary>
    /// The expected value is scaled but not rounded, so a tolerance of 1 accepts the whole raws on
    /// either side of it.
    /// </summary>
    private static bool Near(FP actual, double expected, long rawTolerance) =>
        System.Math.Abs(actual.RawValue - expected * RawPerUnit) <= rawTolerance;
}
