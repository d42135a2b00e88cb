namespace Platform.SimKit;

/// <summary>
/// Lookup tables behind <see cref="FPMath"/>. They are computed once, when first used, in 128-bit integer
/// arithmetic with 60 fractional bits (series for sine and arctangent, Machin's formula for π), so every machine
/// builds the same bits without floating point or a checked-in table.
/// </summary>
internal static class FPTables
{
    /// <summary>Intervals of the quarter-wave sine table and of the arctangent table over [0, 1].</summary>
    public const int Intervals = 512;

    /// <summary>Bits of a table index inside a 30-bit fraction (2^30 / 512 = 2^21).</summary>
    public const int IndexShift = 21;

    /// <summary>Fractional bits of the table values.</summary>
    public const int ValueBits = 30;

    private const int WorkBits = 60;

    /// <summary>sin(i × (π/2) / 512) with 30 fractional bits, i = 0..512, plus a guard entry for interpolation.</summary>
    public static readonly long[] Sine = BuildSine();

    /// <summary>atan(i / 512) in radians with 30 fractional bits, i = 0..512, plus a guard entry.</summary>
    public static readonly long[] Arctangent = BuildArctangent();

    /// <summary>round(sqrt(u) × 2^11) for u in [256, 1024): the seed of the integer square root.</summary>
    public static readonly ushort[] SqrtSeed = BuildSqrtSeed();

    /// <summary>π with 30 fractional bits.</summary>
    public static readonly long PiQ30 = (long)(PiWork() >> (WorkBits - ValueBits));

    /// <summary>
    /// Turns per raw radian scaled by 2^48 (2^16 / 2π × 2^32): multiplying a raw angle by it leaves the angle's
    /// position on the circle, as a 32-bit fraction of a turn, in bits 32 to 63 of the 64-bit product.
    /// </summary>
    public static readonly long TurnsPerRawRadian = (long)(((Int128.One << 108) + PiWork()) / (PiWork() * 2));

    /// <summary>
    /// Half-turns per raw degree scaled by 2^32 (2^16 / 720 × 2^32): as <see cref="TurnsPerRawRadian"/>, for the
    /// half angle of a rotation given in degrees.
    /// </summary>
    public static readonly long TurnsPerHalfRawDegree = ((1L << 48) + 360) / 720;

    private static Int128 Multiply(Int128 a, Int128 b) => (a * b) >> WorkBits;

    private static Int128 One => Int128.One << WorkBits;

    private static Int128 PiWork()
    {
        // Machin: π/4 = 4 atan(1/5) - atan(1/239).
        Int128 quarter = 4 * ArctangentSeries(One / 5) - ArctangentSeries(One / 239);
        return quarter * 4;
    }

    // atan(x) for |x| <= 1/2 by its Taylor series.
    private static Int128 ArctangentSeries(Int128 x)
    {
        Int128 square = Multiply(x, x);
        Int128 power = x;
        Int128 sum = 0;
        for (int k = 0; power != 0; k++)
        {
            Int128 term = power / (2 * k + 1);
            sum += (k & 1) == 0 ? term : -term;
            power = Multiply(power, square);
        }

        return sum;
    }

    private static long[] BuildSine()
    {
        var table = new long[Intervals + 2];
        Int128 step = PiWork() / 2 / Intervals;
        for (int i = 0; i <= Intervals; i++)
        {
            Int128 x = step * i;
            Int128 square = Multiply(x, x);
            Int128 term = x;
            Int128 sum = x;
            for (int n = 1; term != 0; n++)
            {
                term = -Multiply(term, square) / (2 * n * (2 * n + 1));
                sum += term;
            }

            table[i] = RoundToValueBits(sum);
        }

        table[Intervals] = 1L << ValueBits;
        table[Intervals + 1] = table[Intervals];
        return table;
    }

    private static long[] BuildArctangent()
    {
        var table = new long[Intervals + 2];
        Int128 quarterPi = PiWork() / 4;
        for (int i = 0; i <= Intervals; i++)
        {
            Int128 x = One * i / Intervals;
            Int128 angle = 2 * x <= One
                ? ArctangentSeries(x)
                : quarterPi - ArctangentSeries(((One - x) << WorkBits) / (One + x));
            table[i] = RoundToValueBits(angle);
        }

        table[Intervals + 1] = table[Intervals];
        return table;
    }

    private static ushort[] BuildSqrtSeed()
    {
        var table = new ushort[1024];
        for (ulong u = 256; u < 1024; u++)
        {
            ulong scaled = u << 22;
            ulong root = SlowIntegerSqrt(scaled);
            table[u] = (ushort)(scaled - root * root > root ? root + 1 : root);
        }

        return table;
    }

    private static ulong SlowIntegerSqrt(ulong n)
    {
        ulong root = 0;
        for (int bit = 31; bit >= 0; bit--)
        {
            ulong candidate = root | (1UL << bit);
            if (candidate * candidate <= n)
            {
                root = candidate;
            }
        }

        return root;
    }

    private static long RoundToValueBits(Int128 value) =>
        (long)((value + (Int128.One << (WorkBits - ValueBits - 1))) >> (WorkBits - ValueBits));
}
