/*
 * Checks fixed-point rotations by what they do to the forward and up vectors and by the Euler
 * angles read back from them. Angles are in degrees, and yaw about the up axis runs from +z toward
 * +x, which the tests tie to FPMath.Atan2. Comparisons go through the two AssertNear overloads:
 * the one for FP treats angles a full turn apart as equal, and the one for vectors compares
 * positions. CsCheck samples cover arbitrary directions and angles.
 */
using CsCheck;

namespace Platform.SimKit.Tests.Math;

public class FPQuaternionTests
{
    private const long One = FP.RawOne;
    /// <summary>
    /// Integer division makes this 655 raw units, just under 0.01.
    /// </summary>
    private static readonly FP HundredthOfADegree = FP.FromRaw(One / 100);

    /// <summary>
    /// Each row is an angle followed by the expected x, y and z of the turned forward vector. -90
    /// and 270 must agree, and 360 must lead back to the start.
    /// </summary>
    public static TheoryData<int, int, int, int> TurnsAboutUp => new()
    {
        { 90, 1, 0, 0 }, // +x at +90°: the heading is measured from +z toward +x
        { 180, 0, 0, -1 }, // -z at 180°
        { -90, -1, 0, 0 },
        { 270, -1, 0, 0 },
        { 360, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(TurnsAboutUp))]
    public void AngleAxis_TurnsForwardInTheLeftHandedSense(int degrees, int x, int y, int z)
    {
        FPVector3 turned = FPQuaternion.AngleAxis(degrees, FPVector3.Up) * FPVector3.Forward;
        AssertNear(new FPVector3(x, y, z), turned, 2);
    }

    [Theory]
    [InlineData(1, 0, 90)]
    [InlineData(0, -1, 180)]
    [InlineData(-1, 0, 270)]
    [InlineData(1, 1, 45)]
    public void LookRotation_AndAHeadingFromAtan2_AgreeOnTheYaw(int x, int z, int yaw)
    {
        var direction = new FPVector3(x, 0, z);
        // X goes first, so the heading is 0 along +z and grows toward +x. For (-1, 0) it is -90,
        // which the comparison accepts as 270.
        FP heading = FPMath.Atan2(direction.X, direction.Z) * FP.Rad2Deg;
        FPQuaternion fromHeading = FPQuaternion.AngleAxis(heading, FPVector3.Up);
        FPQuaternion looking = FPQuaternion.LookRotation(direction, FPVector3.Up);

        AssertNear((FP)yaw, fromHeading.EulerAngles.Y, HundredthOfADegree);
        AssertNear((FP)yaw, looking.EulerAngles.Y, HundredthOfADegree);
        // The direction (1, 0, 1) is not of unit length, and a rotation keeps lengths, so it is
        // normalised before comparing.
        AssertNear(direction.Normalized, looking * FPVector3.Forward, 3);
    }

    /// <summary>
    /// Vertical directions, with x and z both zero, are left out because they determine no yaw; the
    /// next test covers them. For the others, forward must land within about 0.008 of the
    /// direction, since 4 raw is a squared distance. Up must not point below the horizon and must
    /// stay perpendicular to forward.
    /// </summary>
    [Fact]
    public void LookRotation_TurnsForwardOntoAnyDirection()
    {
        Gen.Select(Gen.Int[-1000, 1000], Gen.Int[-1000, 1000], Gen.Int[-1000, 1000])
            .Where((x, y, z) => x != 0 || z != 0)
            .Sample((x, y, z) =>
            {
                var direction = new FPVector3(x, y, z);
                FPVector3 forward = FPQuaternion.LookRotation(direction) * FPVector3.Forward;
                FPVector3 up = FPQuaternion.LookRotation(direction) * FPVector3.Up;
                return (forward - direction.Normalized).SqrMagnitude <= FP.FromRaw(4)
                    && up.Y >= FP.Zero && System.Math.Abs(FPVector3.Dot(forward, up).RawValue) <= 8;
            });
    }

    [Fact]
    public void LookRotation_HandlesZeroAndVerticalDirections()
    {
        Assert.Equal(FPQuaternion.Identity, FPQuaternion.LookRotation(FPVector3.Zero));
        AssertNear(FPVector3.Up, FPQuaternion.LookRotation(FPVector3.Up) * FPVector3.Forward, 2);
        AssertNear(FPVector3.Down, FPQuaternion.LookRotation(FPVector3.Down) * FPVector3.Forward, 2);
    }

    [Fact]
    public void EulerAngles_ReadBackTheAnglesEulerBuilt()
    {
        // The integers are hundredths of a degree. Pitch stops at ±80° because near ±90° yaw and
        // roll turn about the same axis and cannot be told apart.
        Gen.Select(Gen.Int[-8000, 8000], Gen.Int[0, 35999], Gen.Int[0, 35999]).Sample((x, y, z) =>
        {
            FP pitch = FP.FromRaw(x * One / 100), yaw = FP.FromRaw(y * One / 100), roll = FP.FromRaw(z * One / 100);
            FPVector3 angles = FPQuaternion.Euler(pitch, yaw, roll).EulerAngles;

            // Reading yaw and roll back amplifies the quaternion's 16-bit rounding by about 1 / cos(pitch):
            // 0.015° at level pitch grows to some 0.06° at ±80°.
            FP tolerance = FP.FromRaw(One / 10);
            // The comparison wraps at a full turn, so a pitch of -80 also matches a reading of
            // 280.
            return NearDegrees(pitch, angles.X, tolerance) && NearDegrees(yaw, angles.Y, tolerance)
                && NearDegrees(roll, angles.Z, tolerance);
        });
    }

    /// <summary>
    /// The order shows in the first check: with yaw before pitch, forward would go to +x, and the
    /// pitch about x would leave it there instead of tipping it down.
    /// </summary>
    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        FPQuaternion rotation = FPQuaternion.Euler(new FPVector3(90, 90, 0));
        AssertNear(FPVector3.Down, rotation * FPVector3.Forward, 3); // pitch 90 tips forward down; yaw keeps it down
        AssertNear(FPVector3.Right, rotation * FPVector3.Up, 3); // pitch 90 tips up onto +z, yaw 90 turns it to +x
    }

    [Fact]
    public void RotateTowards_StepsByAtMostTheGivenDegrees()
    {
        FPQuaternion from = FPQuaternion.Identity;
        FPQuaternion to = FPQuaternion.AngleAxis(90, FPVector3.Up);
        FPQuaternion step = FPQuaternion.RotateTowards(from, to, 5);
        AssertNear((FP)5, step.EulerAngles.Y, HundredthOfADegree);

        // The target at -90° is reached by turning the other way, so the first step reads as 355,
        // not 5.
        FPQuaternion back = FPQuaternion.RotateTowards(from, FPQuaternion.AngleAxis(-90, FPVector3.Up), 5);
        AssertNear((FP)355, back.EulerAngles.Y, HundredthOfADegree);

        // 90° in 5° steps: the 18th step may fall a rounding short, the 19th lands exactly on the target.
        FPQuaternion current = from;
        for (int i = 0; i < 19; i++)
        {
            current = FPQuaternion.RotateTowards(current, to, 5);
        }

        // Exact equality holds only if the last step returns the target itself and does not
        // overshoot.
        Assert.Equal(to, current);
    }

    [Fact]
    public void AngleAndSlerp_FollowTheShortestArc()
    {
        FPQuaternion a = FPQuaternion.AngleAxis(10, FPVector3.Up);
        FPQuaternion b = FPQuaternion.AngleAxis(100, FPVector3.Up);
        AssertNear((FP)90, FPQuaternion.Angle(a, b), HundredthOfADegree);
        AssertNear((FP)55, FPQuaternion.Slerp(a, b, FP.Half).EulerAngles.Y, HundredthOfADegree);
        // A factor of 7 is held at 1, so the result is b. It does not run on past 100°.
        AssertNear((FP)100, FPQuaternion.Slerp(a, b, 7).EulerAngles.Y, HundredthOfADegree);
        // From 350° to 10° the short way is 20°, across zero, and not 340°.
        AssertNear((FP)20, FPQuaternion.Angle(FPQuaternion.AngleAxis(350, FPVector3.Up), a), HundredthOfADegree);
    }

    [Fact]
    public void Rotation_KeepsLengthsAndComposes()
    {
        FPQuaternion yaw = FPQuaternion.AngleAxis(30, FPVector3.Up);
        FPQuaternion twice = yaw * yaw;
        AssertNear((FP)60, twice.EulerAngles.Y, HundredthOfADegree);
        AssertNear(FPVector3.Forward, (FPQuaternion.Inverse(yaw) * yaw) * FPVector3.Forward, 2);
        // 9 + 16 + 144 = 169, so the length is exactly 13 before the rotation.
        var vector = new FPVector3(3, 4, 12);
        AssertNear((FP)13, (yaw * vector).Magnitude, FP.FromRaw(16));
    }

    private static bool NearDegrees(FP expected, FP actual, FP tolerance)
    {
        // The remainder takes the sign of the dividend, so a full turn is added and the remainder
        // taken again to reach 0 up to 360. For expected 359 and actual 1, -358 becomes 2. The
        // next line takes the shorter way round, so the reverse case, 358, also gives 2.
        long difference = ((actual - expected).RawValue % (360 * One) + 360 * One) % (360 * One);
        return System.Math.Min(difference, 360 * One - difference) <= tolerance.RawValue;
    }

    private static void AssertNear(FP expected, FP actual, FP tolerance) =>
        Assert.True(NearDegrees(expected, actual, tolerance), $"expected {expected}, got {actual}");

    /// <summary>
    /// Passes if either the squared distance is small or each component is within the raw
    /// tolerance. For tolerances of 2 and 3 the integer division yields 0, so the squared limit is
    /// 1 raw unit, a distance of about 1/256.
    /// </summary>
    private static void AssertNear(FPVector3 expected, FPVector3 actual, long rawTolerance) =>
        Assert.True((expected - actual).SqrMagnitude <= FP.FromRaw(rawTolerance * rawTolerance / 16 + 1)
            || (System.Math.Abs((expected.X - actual.X).RawValue) <= rawTolerance
                && System.Math.Abs((expected.Y - actual.Y).RawValue) <= rawTolerance
                && System.Math.Abs((expected.Z - actual.Z).RawValue) <= rawTolerance),
            $"expected {expected}, got {actual}");
}
