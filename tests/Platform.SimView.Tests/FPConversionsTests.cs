/*
 * Checks the conversions between engine floats and fixed point, where 65536 raw units make one:
 * numbers are rounded and clamped, and a quaternion comes back at unit length.
 */
using System.Numerics;
using Platform.SimKit;

namespace Platform.SimView.Tests;

public sealed class FPConversionsTests
{
    /// <summary>
    /// 0.1 × 65536 is 6553.6 and must give 6554, so truncating would fail; the infinities stop at
    /// plus and minus 2^62.
    /// </summary>
    [Theory]
    [InlineData(0f, 0L)]
    [InlineData(1f, 65536L)]
    [InlineData(-0.5f, -32768L)]
    [InlineData(0.1f, 6554L)]
    [InlineData(-0.1f, -6554L)]
    [InlineData(float.NaN, 0L)]
    [InlineData(float.PositiveInfinity, 4611686018427387904L)]
    [InlineData(float.NegativeInfinity, -4611686018427387904L)]
    public void A_float_becomes_the_nearest_fixed_point_number_clamped_to_its_range(float value, long raw) =>
        Assert.Equal(raw, value.ToFP().RawValue);

    [Fact]
    public void Directions_go_into_fixed_point_and_positions_and_rotations_come_back_as_engine_values()
    {
        Assert.Equal(new FPVector2(FP.Zero, FP.Zero), Vector2.Zero.ToFPVector2());
        Assert.Equal(new FPVector2(FP.One, -FP.Half), new Vector2(1, -0.5f).ToFPVector2());
        Assert.Equal(new Vector3(1.5f, 0, -2), new FPVector3(FP.One + FP.Half, 0, -2).ToVector3());
        // A zero quaternion has no length to divide by, so identity is expected; (0, 2, 0, 2) has
        // length √8, so its Y becomes 2 / √8 = √0.5.
        Assert.Equal(Quaternion.Identity, default(FPQuaternion).ToQuaternion());
        var turned = new FPQuaternion(0, 2, 0, 2).ToQuaternion();
        Assert.Equal(1f, turned.Length(), 5);
        Assert.Equal(MathF.Sqrt(0.5f), turned.Y, 5);
    }
}
