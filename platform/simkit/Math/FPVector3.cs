using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// A 3D vector of fixed-point numbers (24 bytes) in the kit's left-handed, y-up space: +z is forward, +x right.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct FPVector3 : IEquatable<FPVector3>
{
    public FP X;
    public FP Y;
    public FP Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector3(FP x, FP y, FP z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static FPVector3 Zero => default;
    public static FPVector3 One => new(FP.One, FP.One, FP.One);
    public static FPVector3 Up => new(FP.Zero, FP.One, FP.Zero);
    public static FPVector3 Down => new(FP.Zero, FP.MinusOne, FP.Zero);
    public static FPVector3 Forward => new(FP.Zero, FP.Zero, FP.One);
    public static FPVector3 Back => new(FP.Zero, FP.Zero, FP.MinusOne);
    public static FPVector3 Right => new(FP.One, FP.Zero, FP.Zero);
    public static FPVector3 Left => new(FP.MinusOne, FP.Zero, FP.Zero);

    /// <summary>The sum of the squared components, each a fixed-point product.</summary>
    public readonly FP SqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => X * X + Y * Y + Z * Z;
    }

    /// <summary>The exact length, rounded down to the raw unit.</summary>
    public readonly FP Magnitude => FP.FromRaw(VectorMath.Length(X.RawValue, Y.RawValue, Z.RawValue));

    /// <summary>The vector scaled to length one; the zero vector stays zero.</summary>
    public readonly FPVector3 Normalized
    {
        get
        {
            long x = X.RawValue, y = Y.RawValue, z = Z.RawValue;
            VectorMath.Normalize(ref x, ref y, ref z);
            return new(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z));
        }
    }

    /// <summary>The ground-plane part (X, Z).</summary>
    public readonly FPVector2 XZ => new(X, Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator +(FPVector3 a, FPVector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator -(FPVector3 a, FPVector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator -(FPVector3 a) => new(-a.X, -a.Y, -a.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator *(FPVector3 a, FP b) => new(a.X * b, a.Y * b, a.Z * b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator *(FP a, FPVector3 b) => new(b.X * a, b.Y * a, b.Z * a);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator *(FPVector3 a, int b) => new(a.X * b, a.Y * b, a.Z * b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator /(FPVector3 a, FP b) => new(a.X / b, a.Y / b, a.Z / b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(FPVector3 a, FPVector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(FPVector3 a, FPVector3 b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Dot(FPVector3 a, FPVector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>The cross product (the usual formula; in this left-handed space Cross(Up, Forward) is Right).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 Cross(FPVector3 a, FPVector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static FP Distance(FPVector3 a, FPVector3 b) => (a - b).Magnitude;

    /// <summary>The squared distance: each component difference squared separately, then summed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP DistanceSquared(FPVector3 a, FPVector3 b) => (a - b).SqrMagnitude;

    /// <summary>The vector, shortened to <paramref name="maxLength"/> when it is longer.</summary>
    public static FPVector3 ClampMagnitude(FPVector3 vector, FP maxLength) =>
        vector.SqrMagnitude > maxLength * maxLength ? vector.Normalized * maxLength : vector;

    /// <summary>Interpolation with t held inside [0, 1].</summary>
    public static FPVector3 Lerp(FPVector3 a, FPVector3 b, FP t) => LerpUnclamped(a, b, FPMath.Clamp01(t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 LerpUnclamped(FPVector3 a, FPVector3 b, FP t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    /// <summary>A step from <paramref name="current"/> toward <paramref name="target"/> of at most the given length.</summary>
    public static FPVector3 MoveTowards(FPVector3 current, FPVector3 target, FP maxDistance)
    {
        FPVector3 delta = target - current;
        FP distance = delta.Magnitude;
        return distance <= maxDistance || distance == FP.Zero ? target : current + delta.Normalized * maxDistance;
    }

    /// <summary>The unsigned angle between two vectors in radians, [0, π]; zero when either is zero.</summary>
    public static FP Angle(FPVector3 from, FPVector3 to)
    {
        if (from == Zero || to == Zero)
        {
            return FP.Zero;
        }

        FPVector3 a = from.Normalized, b = to.Normalized;
        return FPMath.Atan2(Cross(a, b).Magnitude, Dot(a, b));
    }

    public readonly bool Equals(FPVector3 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FPVector3 other && this == other;

    /// <summary>The kit's value hash: the components' hashes folded with × 31.</summary>
    public override readonly int GetHashCode() => (X.GetHashCode() * 31 + Y.GetHashCode()) * 31 + Z.GetHashCode();

    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
