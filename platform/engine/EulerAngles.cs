using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Rotations as angles in degrees about x (pitch), y (yaw) and z (roll), applied z first, then x, then y: the
/// order in which authored content states a turn. Pitch comes back from -90 to 90, yaw and roll from -180 to 180.
/// </summary>
public static class EulerAngles
{
    private const float Degrees = 180 / MathF.PI;
    private const float Radians = MathF.PI / 180;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Radians, degrees.X * Radians, degrees.Z * Radians);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        var sinX = Math.Clamp(-m.M32, -1, 1);
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so all of it goes to yaw.
            return new Vector3(MathF.Asin(sinX) * Degrees, MathF.Atan2(-m.M13, m.M11) * Degrees, 0);
        }

        return new Vector3(MathF.Asin(sinX) * Degrees, MathF.Atan2(m.M31, m.M33) * Degrees,
            MathF.Atan2(m.M12, m.M22) * Degrees);
    }

    /// <summary>The turn about the vertical axis, in degrees from -180 to 180.</summary>
    public static float Yaw(Quaternion rotation) => FromQuaternion(rotation).Y;
}
