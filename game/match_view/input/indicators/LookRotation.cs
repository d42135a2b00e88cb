using System.Numerics;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>Rotations of the markers: the turn that points an object's +z along a direction, +y towards world up.</summary>
internal static class LookRotation
{
    /// <summary>The rotation looking along <paramref name="forward"/> (left-handed world, y up); identity for a zero
    /// or vertical direction.</summary>
    public static Quaternion Along(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, z);
        if (right.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var x = Vector3.Normalize(right);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
