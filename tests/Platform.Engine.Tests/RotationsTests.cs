/*
 * Checks quaternion conversions by round trip for Euler angles, and by turning the axis vectors
 * for yaw and look rotations.
 */
using System.Numerics;

namespace Platform.Engine.Tests;

/// <summary>Turns from and to Euler angles, and looking along a direction.</summary>
public sealed class RotationsTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, -45, 10)]
    [InlineData(-60, 170, -120)]
    [InlineData(89, 20, 0)]
    public void Euler_angles_come_back_as_they_went_in(float x, float y, float z)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));

        // Two decimals leave room for float rounding, which grows near a pitch of 90°, where yaw
        // and roll turn about nearly the same axis.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void A_yaw_of_ninety_degrees_turns_forward_to_the_right_and_a_look_rotation_faces_its_direction()
    {
        var turned = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(0, 90, 0));
        var direction = Vector3.Normalize(new Vector3(1, -2, 3));
        var look = Rotations.LookRotation(direction);

        Assert.True(Vector3.Distance(Vector3.UnitX, turned) < 1e-5f);
        Assert.True(Vector3.Distance(direction, Vector3.Transform(Vector3.UnitZ, look)) < 1e-5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, look).Y > 0);
        // A zero vector has no direction to face, so the result is no turn.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Straight up is parallel to the usual up axis, so a cross product of the two gives no
        // sideways axis; this direction still has to work.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ,
            Rotations.LookRotation(Vector3.UnitY))) < 1e-5f);
    }
}
