/*
 * Pins the arithmetic, conversions, text format and hash of the fixed-point number FP down to the
 * raw 64-bit value, in which 65536 stands for 1. The cases concentrate on what a change could
 * shift unnoticed: rounding direction, wrapping, division by zero and the ends of the range.
 * Parsing and formatting are tied together, as the text of a value must parse back to the same
 * raw.
 */
using CsCheck;

namespace Platform.SimKit.Tests.Math;

public class FPTests
{
    private const long One = FP.RawOne;

    /// <summary>
    /// The raws are multiplied in 64 bits and the result is shifted right by 16, which floors. For
    /// -One / 2 times One / 2 that is -2^30 shifted to -16384, or -0.25.
    /// </summary>
    [Theory]
    [InlineData(3 * One / 2, 2 * One, 3 * One)]
    [InlineData(1, 1, 0)] // 2^-32 rounds down to zero
    [InlineData(-1, 1, -1)] // -2^-32 rounds toward negative infinity
    [InlineData(-3, One / 2, -2)] // -1.5 raw units floor to -2
    [InlineData(-One / 2, One / 2, -One / 4)]
    [InlineData(1L << 40, 1L << 40, 0)] // 2^80 wraps: the product is the wrapping 64-bit one
    public void Product_ShiftsTheWrappingRawProductTowardNegativeInfinity(long a, long b, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(a) * FP.FromRaw(b)).RawValue);
    }

    /// <summary>
    /// The dividend is shifted left by 16 before dividing: 1 / 3 is 2^32 / 196608, about 21845.3,
    /// cut to 21845. Unlike the product, a negative quotient is cut toward zero. The last row needs
    /// care because C# integer division of long.MinValue by -1 overflows.
    /// </summary>
    [Theory]
    [InlineData(One, 3 * One, 21845)]
    [InlineData(-One, 3 * One, -21845)] // truncated toward zero, not floored
    [InlineData(7 * One, 2 * One, 7 * One / 2)]
    [InlineData(5 * One, 0, 0)] // division by zero gives zero
    [InlineData(long.MinValue, 0, 0)]
    [InlineData(1L << 47, -1, long.MinValue)] // dividend raw is long.MinValue: wraps instead of throwing
    public void Quotient_TruncatesTowardZeroAndGivesZeroForZeroDivisor(long a, long b, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(a) / FP.FromRaw(b)).RawValue);
    }

    /// <summary>
    /// The integer is not scaled, so the raw is divided directly without a shift: -7 / 2 gives -3.
    /// A zero divisor and long.MinValue / -1 must not throw here either.
    /// </summary>
    [Theory]
    [InlineData(7 * One, 2, 7 * One / 2)]
    [InlineData(-7, 2, -3)]
    [InlineData(One, 0, 0)]
    [InlineData(long.MinValue, -1, long.MinValue)]
    public void QuotientByInteger_DividesTheRaw(long a, int b, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(a) / b).RawValue);
    }

    /// <summary>
    /// No shift is involved, so nothing is rounded, and both operand orders must agree.
    /// </summary>
    [Theory]
    [InlineData(3 * One, 5, 15 * One)]
    [InlineData(-1, 3, -3)]
    public void ProductWithInteger_MultipliesTheRaw(long a, int b, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(a) * b).RawValue);
        Assert.Equal(expected, (b * FP.FromRaw(a)).RawValue);
    }

    /// <summary>
    /// 3.5 % 2 is 1.5 and -3.5 % 2 is -1.5. A zero divisor gives zero, as does long.MinValue % -1,
    /// whose plain division would overflow.
    /// </summary>
    [Theory]
    [InlineData(7 * One / 2, 2 * One, One * 3 / 2)]
    [InlineData(-7 * One / 2, 2 * One, -One * 3 / 2)] // sign of the dividend
    [InlineData(One, 0, 0)]
    [InlineData(long.MinValue, -1, 0)]
    public void Remainder_HasTheDividendsSign(long a, long b, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(a) % FP.FromRaw(b)).RawValue);
    }

    [Fact]
    public void UseableMax_IsTheLargestRawAndWrapsLikeAnyValue()
    {
        Assert.Equal(long.MaxValue, FP.UseableMax.RawValue);
        Assert.True(FP.FromRaw(long.MaxValue - 1) < FP.UseableMax);
        // The largest value is not a saturating limit: adding 1 wraps round to a negative number.
        Assert.True((FP.UseableMax + FP.One).RawValue < 0);
    }

    /// <summary>
    /// Flooring differs from the truncation used in division: -1 raw, just below zero, gives -1 and
    /// not 0. The property, the cast and FloorToInt must agree.
    /// </summary>
    [Theory]
    [InlineData(3 * One / 2, 1)]
    [InlineData(-3 * One / 2, -2)]
    [InlineData(-1, -1)]
    [InlineData(One - 1, 0)]
    public void IntegerPart_IsTheFloor(long raw, int expected)
    {
        Assert.Equal(expected, FP.FromRaw(raw).AsInt);
        Assert.Equal(expected, (int)FP.FromRaw(raw));
        Assert.Equal(expected, FPMath.FloorToInt(FP.FromRaw(raw)));
    }

    [Fact]
    public void Conversions_KeepTheWholeValue()
    {
        Assert.Equal(-5 * One, ((FP)(-5)).RawValue);
        // The scaled value needs 48 bits, so the conversion has to widen before it multiplies.
        Assert.Equal(4294967295L * One, ((FP)uint.MaxValue).RawValue);
        // 0.75 is exact in binary, which allows an exact comparison of floats.
        Assert.Equal(0.75f, FP.FromRaw(3 * One / 4).AsFloat);
    }

    /// <summary>
    /// Digits past the raw precision are cut, not rounded: 0.1 is 6553.6 raw units and gives 6553.
    /// The long fractions show that every digit counts, since a text just below 2^-16 must give 0
    /// while 2^-16 itself gives 1. The magnitude 140737488355328 fits only with a minus sign, as
    /// long.MinValue.
    /// </summary>
    [Theory]
    [InlineData("0.1", 6553)]
    [InlineData("0.03488", 2285)]
    [InlineData("57.2957795", 3754936)]
    [InlineData("57.2957763671875", 3754936)]
    [InlineData("360", 23592960)]
    [InlineData("0.0174532925199433", 1143)]
    [InlineData("1.5", 3 * One / 2)]
    [InlineData("+1.75", 7 * One / 4)]
    [InlineData("-0.1", -6553)] // a negative number is the negated magnitude
    [InlineData("-1.5", -3 * One / 2)]
    [InlineData(".5", One / 2)]
    [InlineData("2.", 2 * One)]
    [InlineData("0.0000152587890625", 1)]
    [InlineData("0.0000152587890624999999999999", 0)]
    [InlineData("0.99999999999999999999999999999999", One - 1)]
    [InlineData("140737488355327.99999", long.MaxValue)]
    [InlineData("-140737488355328", long.MinValue)]
    [InlineData("007", 7 * One)]
    public void Parse_TruncatesDecimalTextToTheRaw(string text, long expected)
    {
        Assert.Equal(expected, FP.Parse(text).RawValue);
        Assert.True(FP.TryParse(text, out FP parsed));
        Assert.Equal(expected, parsed.RawValue);
    }

    /// <summary>
    /// Signs without digits, spaces, exponents, commas and hexadecimal are all refused. Parse
    /// throws with one fixed message, and TryParse returns false.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData(".")]
    [InlineData("1e5")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("1,5")]
    [InlineData("1.2.3")]
    [InlineData("--1")]
    [InlineData("0x10")]
    public void Parse_RejectsWhatIsNotADecimalNumber(string text)
    {
        var error = Assert.Throws<FormatException>(() => FP.Parse(text));
        Assert.Equal("The text is not a decimal number.", error.Message);
        Assert.False(FP.TryParse(text, out _));
    }

    /// <summary>
    /// 140737488355328 is 2^47, or 2^63 raw, one more than a long can hold. Parse reports this as
    /// an overflow and not as a format error, while TryParse returns false for both.
    /// </summary>
    [Theory]
    [InlineData("140737488355328")]
    [InlineData("-140737488355328.5")]
    [InlineData("99999999999999999999999")]
    public void Parse_RejectsValuesOutsideTheRange(string text)
    {
        Assert.Throws<OverflowException>(() => FP.Parse(text));
        Assert.False(FP.TryParse(text, out _));
    }

    /// <summary>
    /// Because parsing truncates, the shortest text may lie slightly above the value: 6553 raw is
    /// about 0.09999 but prints as 0.1. The next raw, 6554, needs 0.10001, which is 6554.3 raw
    /// units before the cut.
    /// </summary>
    [Theory]
    [InlineData(6553, "0.1")]
    [InlineData(6554, "0.10001")]
    [InlineData(3 * One / 2, "1.5")]
    [InlineData(-3 * One / 2, "-1.5")]
    [InlineData(0, "0")]
    [InlineData(-1, "-0.00002")] // 0.00001 would parse to zero
    [InlineData(3754936, "57.29578")]
    [InlineData(long.MinValue, "-140737488355328")]
    public void ToString_IsTheShortestTextThatParsesBack(long raw, string expected)
    {
        Assert.Equal(expected, FP.FromRaw(raw).ToString());
    }

    [Fact]
    public void ToString_RoundTripsEveryRaw()
    {
        Gen.Long.Sample(raw => FP.Parse(FP.FromRaw(raw).ToString()).RawValue == raw);
        // A second sample keeps to ±100, where the fraction makes up most of the text.
        Gen.Long[-100 * One, 100 * One].Sample(raw => FP.Parse(FP.FromRaw(raw).ToString()).RawValue == raw);
    }

    [Fact]
    public void EncodingConstants_FollowFromTheirDecimalTexts()
    {
        // The constant is truncated before it is doubled: 1143 × 2 = 2286, while truncating the
        // exact two-degree value would give 2287.
        Assert.Equal(2286, (FP.Parse("0.0174532925199433") * 2).RawValue); // one 2-degree step in radians
        Assert.Equal(2286, (FP.Deg2Rad * 2).RawValue);
        Assert.Equal(FP.Rad2Deg, FP.Parse("57.2957795"));
        Assert.Equal(23592960, ((FP)360).RawValue);
        Assert.Equal(411774, FP.PiTimes2.RawValue);
        Assert.Equal(51471, FP.PiOver4.RawValue);
        Assert.Equal(FP.Pi, FP.Parse("3.14159265358979"));
    }

    [Fact]
    public void Hash_IsLowXorHighWordOfTheRaw()
    {
        // The unchecked context is needed because 0x89ABCDEF does not fit in an int as a constant.
        // In the second check both words of raw -1 are all ones, so they cancel to 0.
        Assert.Equal(unchecked((int)0x89ABCDEF ^ 0x01234567), FP.FromRaw(0x0123456789ABCDEF).GetHashCode());
        Assert.Equal(-1 ^ -1, FP.FromRaw(-1).GetHashCode());
    }
}
