/*
 * Checks the fixed-point vectors FPVector2 and FPVector3, where 65536 raw units make 1.0, mostly
 * by comparing raw values so that one wrong bit fails. Hand-worked cases pin lengths, directions,
 * angles, clamping, interpolation and hashes. Generated cases compare Magnitude and Normalized
 * with a second computation in BigInteger: ExactLength gives the true floor length,
 * ScaledDirection the expected unit vector, and both rest on Root. Those helpers define the
 * expected rounding, so a change in them changes what the vectors must return.
 */
using System.Numerics;
using CsCheck;

namespace Platform.SimKit.Tests.Math;

public class FPVectorTests
{
    private const long One = FP.RawOne;

    public static TheoryData<long, long, long, long> Magnitudes => new()
    {
        { 3 * One, 4 * One, 0, 5 * One },
        { 1, 1, 0, 1 }, // floor(sqrt(2)) raw units: tiny vectors keep their length
        { 1L << 40, 1L << 40, 1L << 40, 1904410002820 }, // floor(sqrt(3) × 2^40): no overflow on the way
        { long.MinValue, 0, 0, long.MaxValue }, // longer than the largest value: saturates
        { 0, 0, 0, 0 },
    };

    /// <summary>
    /// Rows whose z is 0 are checked on FPVector2 as well, so both types must round and saturate
    /// alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(Magnitudes))]
    public void Magnitude_IsTheExactLengthRoundedDown(long x, long y, long z, long expected)
    {
        var vector = new FPVector3(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z));
        Assert.Equal(expected, vector.Magnitude.RawValue);
        if (z == 0)
        {
            Assert.Equal(expected, new FPVector2(FP.FromRaw(x), FP.FromRaw(y)).Magnitude.RawValue);
        }
    }

    /// <summary>
    /// Expected components are cut towards zero, not rounded down: 1/√2 is raw 46340.95, so the row
    /// (-1, 0, 1) gives -46340 and 46340. Likewise 0.6 is 39321.6 and becomes 39321. The row with
    /// long.MinValue has no positive counterpart in a long, so taking its absolute value in 64 bits
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)] // the zero vector normalises to zero
    [InlineData(3 * One, 0, 4 * One, 39321, 0, 52428)]
    [InlineData(1, 0, 0, One, 0, 0)] // the shortest vector still has a direction
    [InlineData(-1, 0, 1, -46340, 0, 46340)]
    [InlineData(30000 * One, 0, 40000 * One, 39321, 0, 52428)]
    [InlineData(long.MinValue, 0, 0, -One, 0, 0)]
    public void Normalized_KeepsTheDirectionAtAnyScale(long x, long y, long z, long ex, long ey, long ez)
    {
        FPVector3 unit = new FPVector3(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z)).Normalized;
        Assert.Equal(new FPVector3(FP.FromRaw(ex), FP.FromRaw(ey), FP.FromRaw(ez)), unit);
    }

    /// <summary>
    /// Cutting three components by less than one raw unit each shortens the vector by less than √3
    /// units, and the magnitude is then floored once more. The worst case is about 65534.27, read
    /// as 65534, which is why 2 is the tolerance.
    /// </summary>
    [Fact]
    public void Normalized_HasLengthOneWithinTwoRawUnits()
    {
        Gen.Select(Gen.Long[-(1L << 50), 1L << 50], Gen.Long[-(1L << 50), 1L << 50], Gen.Long[-(1L << 50), 1L << 50])
            .Where((x, y, z) => x != 0 || y != 0 || z != 0)
            .Sample((x, y, z) =>
            {
                FPVector3 unit = new FPVector3(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z)).Normalized;
                FPVector2 flat = new FPVector2(FP.FromRaw(x), FP.FromRaw(z)).Normalized;
                return System.Math.Abs(unit.Magnitude.RawValue - One) <= 2
                    && System.Math.Abs(flat.Magnitude.RawValue - One) <= 2;
            }, iter: 10_000);
    }

    [Fact]
    public void Vectors_with_zero_components_have_the_exact_length_and_the_direction_of_the_general_scaling()
    {
        // Along an axis and on a plane through two of them, as floors, walls, gravity and ground moves are: such
        // vectors skip parts of the root and the divisions, and must come out as the general path has them.
        var raw = Gen.OneOf(Gen.Long[-(1L << 31), 1L << 31], Gen.Long[-(1L << 50), 1L << 50], Gen.Long,
            Gen.Const(0L));
        // The last number is a bit mask of components to clear: bit 0 for x, bit 1 for y, bit 2
        // for z. With 5 only y is left, an axis vector; 0 leaves the vector as drawn and 7 makes
        // it zero.
        Gen.Select(raw, raw, raw, Gen.Int[0, 7]).Sample((x, y, z, zeros) =>
        {
            x = (zeros & 1) != 0 ? 0 : x;
            y = (zeros & 2) != 0 ? 0 : y;
            z = (zeros & 4) != 0 ? 0 : z;
            var vector = new FPVector3(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z));
            Assert.Equal(ExactLength(x, y, z), vector.Magnitude.RawValue);
            Assert.Equal(ScaledDirection(x, y, z), vector.Normalized);
            // The two-component vector must agree with the three-component rule at z = 0, so the
            // same helpers serve for both.
            Assert.Equal(ExactLength(x, y, 0), new FPVector2(FP.FromRaw(x), FP.FromRaw(y)).Magnitude.RawValue);
            var flat = ScaledDirection(x, y, 0);
            Assert.Equal(new FPVector2(flat.X, flat.Y), new FPVector2(FP.FromRaw(x), FP.FromRaw(y)).Normalized);
        }, iter: 20_000);
    }

    /// <summary>
    /// The vector (3, 4) has length 5, so clamping it to 1 gives 0.6 and 0.8, cut to raw 39321 and
    /// 52428. The vector (0.25, 0.5) is about 0.56 long and must come back bit for bit, without a
    /// trip through normalising that could lose a unit.
    /// </summary>
    [Fact]
    public void ClampMagnitude_ShortensOnlyLongVectors()
    {
        var aim = new FPVector2(3, 4);
        FPVector2 clamped = FPVector2.ClampMagnitude(aim, FP.One);
        Assert.Equal(new FPVector2(FP.FromRaw(39321), FP.FromRaw(52428)), clamped);
        var shortAim = new FPVector2(FP.FromRaw(One / 4), FP.FromRaw(One / 2));
        Assert.Equal(shortAim, FPVector2.ClampMagnitude(shortAim, FP.One));
        Assert.Equal(new FPVector3(0, 0, 2), FPVector3.ClampMagnitude(new FPVector3(0, 0, 9), 2));
    }

    /// <summary>
    /// At a quarter of the way, x is 0 + 4 × 0.25 = 1 and y is 10 + 10 × 0.25 = 12.5. A factor of 2
    /// is held at 1 by Lerp, giving b, while LerpUnclamped goes on to 0 + 4 × 2 = 8 and 10 + 10 × 2
    /// = 30.
    /// </summary>
    [Fact]
    public void Lerp_ClampsAndLerpUnclampedExtrapolates()
    {
        var a = new FPVector2(0, 10);
        var b = new FPVector2(4, 20);
        Assert.Equal(new FPVector2(1, FP.Parse("12.5")), FPVector2.Lerp(a, b, FP.Quarter));
        Assert.Equal(b, FPVector2.Lerp(a, b, 2));
        Assert.Equal(new FPVector2(8, 30), FPVector2.LerpUnclamped(a, b, 2));
        Assert.Equal(new FPVector3(1, 2, 3), FPVector3.Lerp(FPVector3.Zero, new FPVector3(2, 4, 6), FP.Half));
    }

    /// <summary>
    /// Angles are radians in raw units: π/2 is 102943.7, expected as 102944, and π is 205887.4,
    /// expected as 205887.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, -102944)] // clockwise is negative
    [InlineData(-1, 0, 102944)]
    [InlineData(0, -1, 205887)] // the exactly opposite direction counts as positive
    [InlineData(-1, -1, 154416)] // 3π/4 is raw 154415.1, within one raw unit
    public void SignedAngle_FromUpIsCounterClockwisePositive(int x, int y, long expected)
    {
        Assert.Equal(expected, FPVector2.SignedAngle(FPVector2.Up, new FPVector2(x, y)).RawValue);
    }

    [Fact]
    public void Rotate_TurnsCounterClockwiseInTheSameSenseAsTheSignedAngle()
    {
        // Each component may be one raw unit out, since a sine or cosine that should be exactly 0
        // or 1 can miss by that much.
        AssertNear(FPVector2.Left, FPVector2.Rotate(FPVector2.Up, FP.PiOver2), 1);
        AssertNear(FPVector2.Down, FPVector2.Rotate(FPVector2.Up, FP.Pi), 1);
        // The range stops at ±3.14, just inside ±π. Past π the signed angle would come back with
        // the other sign, and the difference from the input would be a full turn.
        Gen.Int[-314, 314].Sample(hundredths =>
        {
            // The multiplication comes before the division to keep the fraction: 314 × 65536 / 100
            // is raw 205783, still below π at 205887.
            FP angle = FP.FromRaw(hundredths * One / 100);
            FPVector2 turned = FPVector2.Rotate(FPVector2.Up, angle);
            return System.Math.Abs((FPVector2.SignedAngle(FPVector2.Up, turned) - angle).RawValue) <= 4;
        });
    }

    /// <summary>
    /// The dot product is 4 + 10 + 18 = 32, and the cross product starts with 2 × 6 - 3 × 5 = -3.
    /// Up × Forward = Right fixes the handedness of the axes. XOY puts the second component into z
    /// with y at 0, and XZ drops y, so the two convert between the ground plane and space.
    /// </summary>
    [Fact]
    public void DotCrossAndDistances_UseFixedPointProducts()
    {
        var a = new FPVector3(1, 2, 3);
        var b = new FPVector3(4, 5, 6);
        Assert.Equal((FP)32, FPVector3.Dot(a, b));
        Assert.Equal(new FPVector3(-3, 6, -3), FPVector3.Cross(a, b));
        Assert.Equal(FPVector3.Right, FPVector3.Cross(FPVector3.Up, FPVector3.Forward));
        Assert.Equal((FP)27, FPVector3.DistanceSquared(a, b));
        Assert.Equal((FP)5, FPVector2.Distance(new FPVector2(1, 1), new FPVector2(4, 5)));
        Assert.Equal(new FPVector3(4, 0, 6), new FPVector2(4, 6).XOY);
        Assert.Equal(new FPVector2(4, 6), b.XZ);
    }

    /// <summary>
    /// Right to Down is a clockwise turn, which SignedAngle would give as negative; Angle gives it
    /// as positive. A zero vector has no direction, and the answer for it is zero rather than an
    /// error.
    /// </summary>
    [Fact]
    public void Angle_IsUnsignedAndZeroForZeroVectors()
    {
        Assert.Equal(102944, FPVector3.Angle(FPVector3.Forward, FPVector3.Right).RawValue);
        Assert.Equal(205887, FPVector3.Angle(FPVector3.Forward, FPVector3.Back).RawValue);
        Assert.Equal(FP.Zero, FPVector3.Angle(FPVector3.Zero, FPVector3.Back));
        Assert.Equal(102944, FPVector2.Angle(FPVector2.Right, FPVector2.Down).RawValue);
    }

    /// <summary>
    /// A step of 2 covers part of the distance 5, while a step of 9 would overshoot and must land
    /// on the target exactly.
    /// </summary>
    [Fact]
    public void MoveTowards_StopsAtTheTarget()
    {
        Assert.Equal(new FPVector3(0, 0, 2), FPVector3.MoveTowards(FPVector3.Zero, new FPVector3(0, 0, 5), 2));
        Assert.Equal(new FPVector3(0, 0, 5), FPVector3.MoveTowards(FPVector3.Zero, new FPVector3(0, 0, 5), 9));
    }

    /// <summary>
    /// The exact numbers are pinned, so the order of the components and the multiplier both matter:
    /// 5 × 31 + 7 = 162, then 162 × 31 + 0 = 5022.
    /// </summary>
    [Fact]
    public void Hash_FoldsTheComponentsWith31()
    {
        var v2 = new FPVector2(FP.FromRaw(5), FP.FromRaw(7));
        Assert.Equal(5 * 31 + 7, v2.GetHashCode());
        var v3 = new FPVector3(FP.FromRaw(5), FP.FromRaw(7), FP.FromRaw(-1));
        Assert.Equal((5 * 31 + 7) * 31 + 0, v3.GetHashCode()); // raw -1 hashes to -1 ^ -1 = 0
    }

    /// <summary>
    /// Compares component by component, both bounds included, so each may be out by the tolerance
    /// on its own.
    /// </summary>
    private static void AssertNear(FPVector2 expected, FPVector2 actual, long rawTolerance)
    {
        Assert.InRange(actual.X.RawValue, expected.X.RawValue - rawTolerance, expected.X.RawValue + rawTolerance);
        Assert.InRange(actual.Y.RawValue, expected.Y.RawValue - rawTolerance, expected.Y.RawValue + rawTolerance);
    }

    // floor(sqrt(x² + y² + z²)), saturating at the largest value.
    private static long ExactLength(long x, long y, long z)
    {
        // The square of a 64-bit value needs up to 126 bits plus sign, so the sum is taken in
        // BigInteger.
        var sum = (BigInteger)x * x + (BigInteger)y * y + (BigInteger)z * z;
        var root = Root(sum);
        return root > long.MaxValue ? long.MaxValue : (long)root;
    }

    // The components shifted so the largest lies in [2^29, 2^30), each over the floor root of their squares.
    private static FPVector3 ScaledDirection(long x, long y, long z)
    {
        // BigInteger.Abs is used because the absolute value of long.MinValue does not fit a long.
        var largest = BigInteger.Max(BigInteger.Abs(x),
            BigInteger.Max(BigInteger.Abs(y), BigInteger.Abs(z)));
        if (largest.IsZero)
        {
            return FPVector3.Zero;
        }

        // A positive shift scales down and a negative one scales up. A largest component of 3 has
        // 2 bits, so the shift is -28 and 3 becomes 805306368; 2^40 has 41 bits, so the shift is
        // 11 and it becomes 2^29.
        var shift = (int)largest.GetBitLength() - 30;
        // Shifting a negative value right rounds it down, so -3 >> 1 is -2. The signed value has
        // to be shifted, since shifting its magnitude could differ by one.
        long Scaled(long v) => shift > 0 ? v >> shift : v << -shift;
        long sx = Scaled(x), sy = Scaled(y), sz = Scaled(z);
        var length = (long)Root((BigInteger)sx * sx + (BigInteger)sy * sy
            + (BigInteger)sz * sz);
        // Shifting by 16 turns the quotient into raw units, and the division cuts towards zero.
        // For (3, 0, 4) the scaled parts are 3 × 2^27 and 4 × 2^27 with length 5 × 2^27, giving
        // 39321 and 52428. The length is at least 2^29 here, so it cannot be zero.
        return new FPVector3(FP.FromRaw((sx << 16) / length), FP.FromRaw((sy << 16) / length),
            FP.FromRaw((sz << 16) / length));
    }

    /// <summary>
    /// Floor of the square root by Newton's method on whole numbers, for n of zero or more. Zero is
    /// returned early because the iteration would reach a root of 0 and then divide by it.
    /// </summary>
    private static BigInteger Root(BigInteger n)
    {
        if (n.IsZero)
        {
            return n;
        }

        // The start must not lie below the true root, because the loop only walks down and stops
        // at the first step that does not shrink. For n = 10 (4 bits) it starts at 4, goes to (4 +
        // 2) >> 1 = 3, then gets 3 again and returns 3.
        var root = BigInteger.One << (int)((n.GetBitLength() + 1) / 2);
        while (true)
        {
            var next = (root + (n / root)) >> 1;
            if (next >= root)
            {
                return root;
            }

            root = next;
        }
    }
}
