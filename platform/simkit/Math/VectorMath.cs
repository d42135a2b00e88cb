using System.Numerics;

namespace Platform.SimKit;

/// <summary>Length and direction of raw vectors, shared by the 2D and 3D vectors and the quaternion.</summary>
internal static class VectorMath
{
    /// <summary>
    /// floor(sqrt(x² + y² + z²)) of the raws: the exact length, with no overflow on the way. A length above the
    /// largest value saturates to it.
    /// </summary>
    public static long Length(long x, long y, long z)
    {
        ulong ax = Magnitude(x), ay = Magnitude(y), az = Magnitude(z);
        if ((ax | ay | az) < 1UL << 31)
        {
            // Along an axis the length is the one component: the root of its square, without the root's search.
            return OnAxis(ax, ay, az)
                ? (long)(ax | ay | az)
                : (long)FPMath.IntegerSqrt(ax * ax + ay * ay + az * az);
        }

        UInt128 sum = (UInt128)ax * ax + (UInt128)ay * ay + (UInt128)az * az;
        UInt128 root = WideSqrt(sum);
        return root > long.MaxValue ? long.MaxValue : (long)root;
    }

    /// <summary>Scales the raws to unit length (raw 65536), leaving the zero vector zero.</summary>
    public static void Normalize(ref long x, ref long y, ref long z)
    {
        long w = 0;
        Normalize(ref x, ref y, ref z, ref w);
    }

    /// <summary>
    /// Scales four raws to unit length, leaving zero zero. The components are first scaled by a power of two so
    /// the largest lies in [2^29, 2^30): the direction keeps 16 bits however short or long the input is, and the
    /// sum of squares fits 64 bits.
    /// </summary>
    public static void Normalize(ref long x, ref long y, ref long z, ref long w)
    {
        ulong largest = Magnitude(x) | Magnitude(y) | Magnitude(z) | Magnitude(w);
        if (largest == 0)
        {
            return;
        }

        int shift = 64 - BitOperations.LeadingZeroCount(largest) - 30;
        if (shift > 0)
        {
            x >>= shift;
            y >>= shift;
            z >>= shift;
            w >>= shift;
        }
        else
        {
            x <<= -shift;
            y <<= -shift;
            z <<= -shift;
            w <<= -shift;
        }

        // Along an axis the scaled component is its own length, so it becomes one, signed; the others stay zero.
        // Off an axis a zero component needs no division either. Both are what the divisions give.
        ulong ax = Magnitude(x), ay = Magnitude(y), az = Magnitude(z), aw = Magnitude(w);
        if ((ax | ay) == 0 && OnAxis(az, aw, 0) || (az | aw) == 0 && OnAxis(ax, ay, 0))
        {
            x = Unit(x);
            y = Unit(y);
            z = Unit(z);
            w = Unit(w);
            return;
        }

        long length = (long)FPMath.IntegerSqrt((ulong)(x * x + y * y + z * z + w * w));
        x = Scale(x, length);
        y = Scale(y, length);
        z = Scale(z, length);
        w = Scale(w, length);
    }

    // At most one of the three is not zero.
    private static bool OnAxis(ulong a, ulong b, ulong c) => (a | b) == 0 || (b | c) == 0 || (a | c) == 0;

    private static long Unit(long value) => value > 0 ? FP.RawOne : value < 0 ? -FP.RawOne : 0;

    private static long Scale(long value, long length) => value == 0 ? 0 : (value << FP.FractionalBits) / length;

    private static ulong Magnitude(long value) => value < 0 ? 0UL - (ulong)value : (ulong)value;

    private static UInt128 WideSqrt(UInt128 n)
    {
        int bits = 128 - (int)UInt128.LeadingZeroCount(n);
        int shift = bits > 62 ? (bits - 62 + 1) & ~1 : 0;
        UInt128 root = (UInt128)(FPMath.IntegerSqrt((ulong)(n >> shift)) + 1) << (shift >> 1);
        while (true)
        {
            UInt128 next = (root + n / root) >> 1;
            if (next >= root)
            {
                return root;
            }

            root = next;
        }
    }
}
