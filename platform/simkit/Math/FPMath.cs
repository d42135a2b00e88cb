using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.SimKit;

/// <summary>
/// Integer-only functions of <see cref="FP"/>: the same bits on every machine. Angles are in radians.
/// </summary>
/// <remarks>
/// Accuracy, against the exact function of the raw input: <see cref="Sqrt"/> is exact (the floor of the true
/// root); <see cref="Sin"/> and <see cref="Cos"/> are within 1 raw unit (1.5e-5); <see cref="Atan2"/>,
/// <see cref="Atan"/> are within 1 raw unit; <see cref="Acos"/> and <see cref="Asin"/> within 2 raw units away from
/// ±1, where the 16-bit input itself limits them (about 0.006 rad at the ends).
/// </remarks>
public static class FPMath
{
    private const int QuarterTurn = 1 << 30;
    private const int FractionMask21 = (1 << FPTables.IndexShift) - 1;
    private const int ToRawShift = FPTables.ValueBits - FP.FractionalBits;
    private const long ToRawBias = 1L << (ToRawShift - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Abs(FP value) => FP.FromRaw(value.RawValue < 0 ? -value.RawValue : value.RawValue);

    /// <summary>-1, 0 or 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Sign(FP value) => value.RawValue > 0 ? 1 : value.RawValue < 0 ? -1 : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Min(FP a, FP b) => a.RawValue <= b.RawValue ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Max(FP a, FP b) => a.RawValue >= b.RawValue ? a : b;

    /// <summary>The value held inside [min, max]; min wins when the bounds are crossed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Clamp(FP value, FP min, FP max)
    {
        if (value.RawValue > max.RawValue)
        {
            value = max;
        }

        return value.RawValue < min.RawValue ? min : value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Clamp01(FP value) => Clamp(value, FP.Zero, FP.One);

    /// <summary>a + (b - a) × t with t held inside [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Lerp(FP a, FP b, FP t) => a + (b - a) * Clamp01(t);

    /// <summary>a + (b - a) × t for any t.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP LerpUnclamped(FP a, FP b, FP t) => a + (b - a) * t;

    /// <summary>The largest whole number not above the value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Floor(FP value) => FP.FromRaw(value.RawValue & ~FP.FractionMask);

    /// <summary>The smallest whole number not below the value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Ceiling(FP value) => FP.FromRaw((value.RawValue + FP.FractionMask) & ~FP.FractionMask);

    /// <summary>The nearest whole number; halves round up (2.5 to 3, -2.5 to -2).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Round(FP value) => FP.FromRaw((value.RawValue + FP.RawHalf) & ~FP.FractionMask);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FloorToInt(FP value) => (int)(value.RawValue >> FP.FractionalBits);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CeilToInt(FP value) => (int)((value.RawValue + FP.FractionMask) >> FP.FractionalBits);

    /// <summary>The nearest integer; halves round up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int RoundToInt(FP value) => (int)((value.RawValue + FP.RawHalf) >> FP.FractionalBits);

    /// <summary>The exact square root, rounded down to the raw unit; zero for zero and negative values.</summary>
    public static FP Sqrt(FP value)
    {
        long raw = value.RawValue;
        if (raw <= 0)
        {
            return FP.Zero;
        }

        if (raw < 1L << 48)
        {
            return FP.FromRaw((long)IntegerSqrt((ulong)raw << FP.FractionalBits));
        }

        // sqrt(raw × 2^16) = 2^8 × sqrt(raw): refine the 8-bit-short estimate with one Newton step.
        ulong estimate = IntegerSqrt((ulong)raw) << 8;
        ulong quotient = (((ulong)raw / estimate) << FP.FractionalBits)
            + ((((ulong)raw % estimate) << FP.FractionalBits) / estimate);
        ulong root = (estimate + quotient) >> 1;
        UInt128 target = (UInt128)(ulong)raw << FP.FractionalBits;
        while ((UInt128)root * root > target)
        {
            root--;
        }

        while ((UInt128)(root + 1) * (root + 1) <= target)
        {
            root++;
        }

        return FP.FromRaw((long)root);
    }

    /// <summary>The sine of an angle in radians.</summary>
    public static FP Sin(FP radians) => FP.FromRaw(SineOfTurn(TurnOf(radians)));

    /// <summary>The cosine of an angle in radians.</summary>
    public static FP Cos(FP radians) => FP.FromRaw(SineOfTurn(TurnOf(radians) + QuarterTurn));

    /// <summary>Sine and cosine of one angle, sharing the range reduction.</summary>
    public static void SinCos(FP radians, out FP sin, out FP cos)
    {
        uint turn = TurnOf(radians);
        sin = FP.FromRaw(SineOfTurn(turn));
        cos = FP.FromRaw(SineOfTurn(turn + QuarterTurn));
    }

    /// <summary>Sine and cosine of half an angle given in degrees, reduced exactly from the degrees.</summary>
    internal static void SinCosOfHalfDegrees(FP degrees, out FP sin, out FP cos)
    {
        uint turn = (uint)((ulong)(degrees.RawValue * FPTables.TurnsPerHalfRawDegree) >> 32);
        sin = FP.FromRaw(SineOfTurn(turn));
        cos = FP.FromRaw(SineOfTurn(turn + QuarterTurn));
    }

    /// <summary>
    /// The angle in (-π, π] of the point (x, y) seen from the origin, measured from +x toward +y; zero for the
    /// origin. Called as Atan2(dir.x, dir.z) it gives a heading measured from +z toward +x.
    /// </summary>
    public static FP Atan2(FP y, FP x) => FP.FromRaw(Atan2Raw(y.RawValue, x.RawValue));

    /// <summary>The arctangent, in (-π/2, π/2).</summary>
    public static FP Atan(FP value) => FP.FromRaw(Atan2Raw(value.RawValue, FP.RawOne));

    /// <summary>The arccosine in [0, π]; the input is held inside [-1, 1].</summary>
    public static FP Acos(FP value)
    {
        long x = Clamp(value, FP.MinusOne, FP.One).RawValue;
        return FP.FromRaw(Atan2Raw(UnitComplement(x), x));
    }

    /// <summary>The arcsine in [-π/2, π/2]; the input is held inside [-1, 1].</summary>
    public static FP Asin(FP value)
    {
        long x = Clamp(value, FP.MinusOne, FP.One).RawValue;
        return FP.FromRaw(Atan2Raw(x, UnitComplement(x)));
    }

    /// <summary>
    /// The floor of the square root of a 64-bit integer: a table seed good to 10 bits and two Newton steps, which
    /// land at or just above the root, then a final correction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong IntegerSqrt(ulong n)
    {
        if (n == 0)
        {
            return 0;
        }

        int shift = (63 - BitOperations.LeadingZeroCount(n)) & ~1;
        ulong top = shift >= 8 ? n >> (shift - 8) : n << (8 - shift);
        ulong root = ((ulong)FPTables.SqrtSeed[top] << (shift >> 1) >> 15) + 1;
        root = (root + n / root) >> 1;
        root = (root + n / root) >> 1;
        if (root > uint.MaxValue)
        {
            root = uint.MaxValue;
        }

        while (root * root > n)
        {
            root--;
        }

        return root;
    }

    // sqrt(1 - x²) for a raw x in [-1, 1], exact to the raw unit.
    private static long UnitComplement(long x) =>
        (long)IntegerSqrt((1UL << (2 * FP.FractionalBits)) - (ulong)(x * x));

    // The angle's position on the circle as a 32-bit fraction of a turn (see FPTables.TurnsPerRawRadian).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint TurnOf(FP radians) =>
        (uint)((ulong)(radians.RawValue * FPTables.TurnsPerRawRadian) >> 32);

    private static long SineOfTurn(uint turn)
    {
        uint quadrant = turn >> 30;
        uint within = turn & (QuarterTurn - 1);
        if ((quadrant & 1) != 0)
        {
            within = QuarterTurn - within;
        }

        long[] table = FPTables.Sine;
        int index = (int)(within >> FPTables.IndexShift);
        long fraction = within & FractionMask21;
        long value = table[index] + (((table[index + 1] - table[index]) * fraction) >> FPTables.IndexShift);
        long raw = (value + ToRawBias) >> ToRawShift;
        return quadrant >= 2 ? -raw : raw;
    }

    private static long Atan2Raw(long y, long x)
    {
        if (y == 0 && x == 0)
        {
            return 0;
        }

        ulong ax = x < 0 ? 0UL - (ulong)x : (ulong)x;
        ulong ay = y < 0 ? 0UL - (ulong)y : (ulong)y;
        bool steep = ay > ax;
        ulong numerator = steep ? ax : ay;
        ulong denominator = steep ? ay : ax;
        int excess = 64 - BitOperations.LeadingZeroCount(denominator) - 32;
        if (excess > 0)
        {
            numerator >>= excess;
            denominator >>= excess;
        }

        ulong ratio = (numerator << FPTables.ValueBits) / denominator;
        long[] table = FPTables.Arctangent;
        int index = (int)(ratio >> FPTables.IndexShift);
        long fraction = (long)(ratio & FractionMask21);
        long angle = table[index] + (((table[index + 1] - table[index]) * fraction) >> FPTables.IndexShift);
        long pi = FPTables.PiQ30;
        if (steep)
        {
            angle = (pi >> 1) - angle;
        }

        if (x < 0)
        {
            angle = pi - angle;
        }

        long raw = (angle + ToRawBias) >> ToRawShift;
        return y < 0 ? -raw : raw;
    }
}
