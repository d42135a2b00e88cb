using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// The simulation's number: a signed 64-bit raw value with 16 fractional bits (one is raw 65536).
/// Every operation is integer arithmetic that wraps on overflow, so every peer computes the same bits.
/// </summary>
/// <remarks>
/// A product is the wrapping 64-bit product of the raws shifted right by 16 (rounds toward negative infinity);
/// a quotient is the dividend's raw shifted left by 16 and divided by the divisor's raw (truncated toward zero),
/// and dividing by zero gives zero. No operation normalises the raw value, so an FP may carry a 64-bit id.
/// </remarks>
[StructLayout(LayoutKind.Sequential, Size = 8)]
public readonly partial struct FP : IEquatable<FP>, IComparable<FP>
{
    /// <summary>Number of fractional bits of the raw value.</summary>
    public const int FractionalBits = 16;

    /// <summary>Raw value of one.</summary>
    public const long RawOne = 1L << FractionalBits;

    /// <summary>Raw value of one half; also the rounding bias of <see cref="FPMath.Round"/>.</summary>
    public const long RawHalf = RawOne >> 1;

    /// <summary>Mask of the fractional bits of a raw value.</summary>
    public const long FractionMask = RawOne - 1;

    /// <summary>The raw 64-bit value.</summary>
    public readonly long RawValue;

    private FP(long rawValue) => RawValue = rawValue;

    public static FP Zero => default;
    public static FP One => new(RawOne);
    public static FP MinusOne => new(-RawOne);
    public static FP Two => new(2 * RawOne);
    public static FP Half => new(RawHalf);
    public static FP Quarter => new(RawOne >> 2);

    /// <summary>The smallest positive value (raw 1).</summary>
    public static FP Epsilon => new(1);

    /// <summary>π, raw 205887 (truncated like every decimal constant).</summary>
    public static FP Pi => new(205887);

    /// <summary>2π, raw 411774.</summary>
    public static FP PiTimes2 => new(411774);

    /// <summary>π/2, raw 102943.</summary>
    public static FP PiOver2 => new(102943);

    /// <summary>π/4, raw 51471.</summary>
    public static FP PiOver4 => new(51471);

    /// <summary>Degrees to radians, π/180: raw 1143.</summary>
    public static FP Deg2Rad => new(1143);

    /// <summary>Radians to degrees, 57.2957763671875: raw 3754936.</summary>
    public static FP Rad2Deg => new(3754936);

    /// <summary>
    /// The largest value (raw <see cref="long.MaxValue"/>), used as the "never" time of a timer. Arithmetic on it
    /// wraps like any other value, so compare against it instead of adding to it.
    /// </summary>
    public static FP UseableMax => new(long.MaxValue);

    /// <summary>The smallest value (raw <see cref="long.MinValue"/>).</summary>
    public static FP UseableMin => new(long.MinValue);

    /// <summary>Wraps a raw value without changing any bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FromRaw(long rawValue) => new(rawValue);

    /// <summary>The integer part, rounded toward negative infinity (raw shifted right by 16).</summary>
    public int AsInt
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => (int)(RawValue >> FractionalBits);
    }

    /// <summary>The integer part as a 64-bit value, rounded toward negative infinity.</summary>
    public long AsLong
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => RawValue >> FractionalBits;
    }

    /// <summary>
    /// The value as a float, for drawing only. It is one-way: nothing computed from it may flow back into the
    /// simulation.
    /// </summary>
    public float AsFloat => RawValue / (float)RawOne;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator FP(int value) => new((long)value << FractionalBits);

    /// <summary>The whole value of an unsigned integer (not reinterpreted as signed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator FP(uint value) => new((long)value << FractionalBits);

    /// <summary>A whole number; the bits above 47 are lost, as in every wrapping operation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator FP(long value) => new(value << FractionalBits);

    /// <summary>The integer part, rounded toward negative infinity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator int(FP value) => (int)(value.RawValue >> FractionalBits);

    /// <summary>The integer part, rounded toward negative infinity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator long(FP value) => value.RawValue >> FractionalBits;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator +(FP a, FP b) => new(a.RawValue + b.RawValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator -(FP a, FP b) => new(a.RawValue - b.RawValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator -(FP a) => new(-a.RawValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator +(FP a) => a;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator ++(FP a) => new(a.RawValue + RawOne);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator --(FP a) => new(a.RawValue - RawOne);

    /// <summary>Wrapping product of the raws, shifted right by 16 (rounds toward negative infinity).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator *(FP a, FP b) => new((a.RawValue * b.RawValue) >> FractionalBits);

    /// <summary>The raw value times the integer, exact up to wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator *(FP a, int b) => new(a.RawValue * b);

    /// <summary>The raw value times the integer, exact up to wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator *(int a, FP b) => new(a * b.RawValue);

    /// <summary>
    /// The dividend's raw shifted left by 16 over the divisor's raw, truncated toward zero. A zero divisor gives
    /// zero; the one quotient that does not fit (raw <see cref="long.MinValue"/> over raw -1) wraps instead of
    /// throwing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator /(FP a, FP b)
    {
        long divisor = b.RawValue;
        long dividend = a.RawValue << FractionalBits;
        if (divisor == 0)
        {
            return default;
        }

        return divisor == -1 ? new(-dividend) : new(dividend / divisor);
    }

    /// <summary>The raw value over the integer, truncated toward zero; a zero divisor gives zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator /(FP a, int b)
    {
        if (b == 0)
        {
            return default;
        }

        return b == -1 ? new(-a.RawValue) : new(a.RawValue / b);
    }

    /// <summary>Remainder with the sign of the dividend; a zero divisor gives zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator %(FP a, FP b)
    {
        long divisor = b.RawValue;
        if (divisor == 0 || divisor == -1)
        {
            return default;
        }

        return new(a.RawValue % divisor);
    }

    public static bool operator ==(FP a, FP b) => a.RawValue == b.RawValue;
    public static bool operator !=(FP a, FP b) => a.RawValue != b.RawValue;
    public static bool operator <(FP a, FP b) => a.RawValue < b.RawValue;
    public static bool operator >(FP a, FP b) => a.RawValue > b.RawValue;
    public static bool operator <=(FP a, FP b) => a.RawValue <= b.RawValue;
    public static bool operator >=(FP a, FP b) => a.RawValue >= b.RawValue;

    public bool Equals(FP other) => RawValue == other.RawValue;

    public override bool Equals(object? obj) => obj is FP other && RawValue == other.RawValue;

    public int CompareTo(FP other) => RawValue.CompareTo(other.RawValue);

    /// <summary>The kit's value hash: the low 32 bits of the raw XOR the high 32 bits.</summary>
    public override int GetHashCode() => (int)RawValue ^ (int)(RawValue >> 32);
}
