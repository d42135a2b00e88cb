using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// A rotation as a unit quaternion of fixed-point numbers (32 bytes), in the kit's left-handed, y-up space: a
/// positive angle about up turns +z toward +x (forward at +90° about up is +x; at 180° it is -z). Angles taken and
/// returned by this type are in degrees. <c>a * b</c> applies b first, then a.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct FPQuaternion : IEquatable<FPQuaternion>
{
    public FP X;
    public FP Y;
    public FP Z;
    public FP W;

    public FPQuaternion(FP x, FP y, FP z, FP w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static FPQuaternion Identity => new(FP.Zero, FP.Zero, FP.Zero, FP.One);

    /// <summary>The same rotation scaled back to unit length (the zero quaternion gives the identity).</summary>
    public readonly FPQuaternion Normalized
    {
        get
        {
            long x = X.RawValue, y = Y.RawValue, z = Z.RawValue, w = W.RawValue;
            if ((x | y | z | w) == 0)
            {
                return Identity;
            }

            VectorMath.Normalize(ref x, ref y, ref z, ref w);
            return new(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z), FP.FromRaw(w));
        }
    }

    /// <summary>
    /// The Euler angles in degrees, each in [0, 360): the rotation about z, then x, then y that <see cref="Euler(FP,
    /// FP, FP)"/> builds. Y is the yaw, the heading about up.
    /// </summary>
    public readonly FPVector3 EulerAngles
    {
        get
        {
            FP x = X, y = Y, z = Z, w = W;
            FP sinPitch = (w * x - y * z) * 2;
            FP pitch, yaw, roll;
            if (FPMath.Abs(sinPitch) >= FP.One - FP.FromRaw(8))
            {
                // Looking straight up or down: yaw and roll turn about the same axis; put it all in the yaw.
                pitch = sinPitch > FP.Zero ? FP.PiOver2 : -FP.PiOver2;
                yaw = FPMath.Atan2((w * y - x * z) * 2, FP.One - (y * y + z * z) * 2);
                roll = FP.Zero;
            }
            else
            {
                // The pitch's cosine from the roll terms keeps it accurate near ±90°, where an arcsine is not.
                FP rollSin = (x * y + w * z) * 2, rollCos = FP.One - (x * x + z * z) * 2;
                pitch = FPMath.Atan2(sinPitch, new FPVector2(rollSin, rollCos).Magnitude);
                yaw = FPMath.Atan2((x * z + w * y) * 2, FP.One - (x * x + y * y) * 2);
                roll = FPMath.Atan2(rollSin, rollCos);
            }

            return new(ToDegrees(pitch), ToDegrees(yaw), ToDegrees(roll));
        }
    }

    /// <summary>Applies b first, then a.</summary>
    public static FPQuaternion operator *(FPQuaternion a, FPQuaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>The vector rotated by the rotation.</summary>
    public static FPVector3 operator *(FPQuaternion rotation, FPVector3 vector)
    {
        // v + w t + q × t with t = 2 (q × v): two cross products instead of a full sandwich product.
        var axis = new FPVector3(rotation.X, rotation.Y, rotation.Z);
        FPVector3 t = FPVector3.Cross(axis, vector) * 2;
        return vector + t * rotation.W + FPVector3.Cross(axis, t);
    }

    public static bool operator ==(FPQuaternion a, FPQuaternion b) =>
        a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    public static bool operator !=(FPQuaternion a, FPQuaternion b) => !(a == b);

    /// <summary>The rotation by an angle in degrees about an axis (normalised here; a zero axis gives the identity).</summary>
    public static FPQuaternion AngleAxis(FP degrees, FPVector3 axis)
    {
        FPVector3 unit = axis.Normalized;
        if (unit == FPVector3.Zero)
        {
            return Identity;
        }

        FPMath.SinCosOfHalfDegrees(degrees, out FP sin, out FP cos);
        return new(unit.X * sin, unit.Y * sin, unit.Z * sin, cos);
    }

    /// <summary>The rotation about z, then about x, then about y, by angles in degrees.</summary>
    public static FPQuaternion Euler(FP x, FP y, FP z) =>
        AngleAxis(y, FPVector3.Up) * AngleAxis(x, FPVector3.Right) * AngleAxis(z, FPVector3.Forward);

    /// <inheritdoc cref="Euler(FP, FP, FP)"/>
    public static FPQuaternion Euler(FPVector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with up as close to <see cref="FPVector3.Up"/> as it can be.</summary>
    public static FPQuaternion LookRotation(FPVector3 forward) => LookRotation(forward, FPVector3.Up);

    /// <summary>
    /// The rotation that turns +z to <paramref name="forward"/> and +y as close to <paramref name="up"/> as it can
    /// be. A zero forward gives the identity; a forward along up pitches straight up or down.
    /// </summary>
    public static FPQuaternion LookRotation(FPVector3 forward, FPVector3 up)
    {
        FPVector3 f = forward.Normalized;
        if (f == FPVector3.Zero)
        {
            return Identity;
        }

        FPVector3 r = FPVector3.Cross(up, f).Normalized;
        if (r == FPVector3.Zero)
        {
            return AngleAxis(f.Y > FP.Zero ? -90 : 90, FPVector3.Right);
        }

        FPVector3 u = FPVector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>The inverse of a unit rotation (its conjugate).</summary>
    public static FPQuaternion Inverse(FPQuaternion rotation) => new(-rotation.X, -rotation.Y, -rotation.Z, rotation.W);

    public static FP Dot(FPQuaternion a, FPQuaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>The angle in degrees, [0, 180], of the rotation that takes a to b.</summary>
    public static FP Angle(FPQuaternion a, FPQuaternion b)
    {
        FPQuaternion delta = Shortest(Inverse(a) * b);
        return ToDegrees(HalfAngle(delta) * 2);
    }

    /// <summary>
    /// The rotation from <paramref name="from"/> toward <paramref name="to"/> by at most
    /// <paramref name="maxDegrees"/>, along the shortest arc; <paramref name="to"/> itself once it is that close.
    /// </summary>
    public static FPQuaternion RotateTowards(FPQuaternion from, FPQuaternion to, FP maxDegrees)
    {
        FPQuaternion delta = Shortest(Inverse(from) * to);
        FP angle = ToDegrees(HalfAngle(delta) * 2);
        if (angle <= maxDegrees)
        {
            return to;
        }

        return (from * AngleAxis(maxDegrees, new FPVector3(delta.X, delta.Y, delta.Z))).Normalized;
    }

    /// <summary>Spherical interpolation along the shortest arc, t held inside [0, 1].</summary>
    public static FPQuaternion Slerp(FPQuaternion a, FPQuaternion b, FP t)
    {
        t = FPMath.Clamp01(t);
        FPQuaternion delta = Shortest(Inverse(a) * b);
        FP angle = ToDegrees(HalfAngle(delta) * 2);
        return (a * AngleAxis(angle * t, new FPVector3(delta.X, delta.Y, delta.Z))).Normalized;
    }

    public readonly bool Equals(FPQuaternion other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FPQuaternion other && this == other;

    /// <summary>The kit's value hash: the components' hashes folded with × 31.</summary>
    public override readonly int GetHashCode() =>
        ((X.GetHashCode() * 31 + Y.GetHashCode()) * 31 + Z.GetHashCode()) * 31 + W.GetHashCode();

    public override readonly string ToString() => $"({X}, {Y}, {Z}, {W})";

    private static FPQuaternion Shortest(FPQuaternion q) => q.W < FP.Zero ? new(-q.X, -q.Y, -q.Z, -q.W) : q;

    // Half the rotation angle in radians, from the vector part's length: accurate for small angles too.
    private static FP HalfAngle(FPQuaternion q) =>
        FPMath.Atan2(new FPVector3(q.X, q.Y, q.Z).Magnitude, q.W);

    // Degrees in [0, 360).
    private static FP ToDegrees(FP radians)
    {
        FP degrees = radians * FP.Rad2Deg % 360;
        return degrees < FP.Zero ? degrees + 360 : degrees;
    }

    private static FPQuaternion FromBasis(FPVector3 right, FPVector3 up, FPVector3 forward)
    {
        FP m00 = right.X, m10 = right.Y, m20 = right.Z;
        FP m01 = up.X, m11 = up.Y, m21 = up.Z;
        FP m02 = forward.X, m12 = forward.Y, m22 = forward.Z;
        FP trace = m00 + m11 + m22;
        FPQuaternion q;
        if (trace > FP.Zero)
        {
            FP s = FPMath.Sqrt(trace + 1) * 2;
            q = new((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, s / 4);
        }
        else if (m00 > m11 && m00 > m22)
        {
            FP s = FPMath.Sqrt(FP.One + m00 - m11 - m22) * 2;
            q = new(s / 4, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            FP s = FPMath.Sqrt(FP.One + m11 - m00 - m22) * 2;
            q = new((m01 + m10) / s, s / 4, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            FP s = FPMath.Sqrt(FP.One + m22 - m00 - m11) * 2;
            q = new((m02 + m20) / s, (m12 + m21) / s, s / 4, (m10 - m01) / s);
        }

        return q.Normalized;
    }
}
