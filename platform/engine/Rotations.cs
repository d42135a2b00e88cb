using System.Numerics;

namespace Platform.Engine;

/// <summary>Turns built from directions (for turns from angles see <see cref="EulerAngles"/>).</summary>
public static class Rotations
{
    /// <summary>The turn whose forward (+z) is <paramref name="forward"/> and whose up leans to
    /// <paramref name="up"/>; no turn for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var side = Vector3.Cross(up, z);
        if (side.LengthSquared() < 1e-12f)
        {
            // Looking along the up direction: any side will do.
            side = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, z);
        }

        var x = Vector3.Normalize(side);
        var y = Vector3.Cross(z, x);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);
}
