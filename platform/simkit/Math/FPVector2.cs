using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>A 2D vector of fixed-point numbers (16 bytes). Angles are in radians, counter-clockwise positive.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct FPVector2 : IEquatable<FPVector2>
{
    public FP X;
    public FP Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector2(FP x, FP y)
    {
        X = x;
        Y = y;
    }

    public static FPVector2 Zero => default;
    public static FPVector2 One => new(FP.One, FP.One);
    public static FPVector2 Up => new(FP.Zero, FP.One);
    public static FPVector2 Down => new(FP.Zero, FP.MinusOne);
    public static FPVector2 Left => new(FP.MinusOne, FP.Zero);
    public static FPVector2 Right => new(FP.One, FP.Zero);

    /// <summary>X × X + Y × Y in fixed-point products.</summary>
    public readonly FP SqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => X * X + Y * Y;
    }

    /// <summary>The exact length, rounded down to the raw unit.</summary>
    public readonly FP Magnitude => FP.FromRaw(VectorMath.Length(X.RawValue, Y.RawValue, 0));

    /// <summary>The vector scaled to length one; the zero vector stays zero.</summary>
    public readonly FPVector2 Normalized
    {
        get
        {
            long x = X.RawValue, y = Y.RawValue, z = 0;
            VectorMath.Normalize(ref x, ref y, ref z);
            return new(FP.FromRaw(x), FP.FromRaw(y));
        }
    }

    /// <summary>The vector as (X, 0, Y) on the ground plane.</summary>
    public readonly FPVector3 XOY => new(X, FP.Zero, Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator +(FPVector2 a, FPVector2 b) => new(a.X + b.X, a.Y + b.Y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator -(FPVector2 a, FPVector2 b) => new(a.X - b.X, a.Y - b.Y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator -(FPVector2 a) => new(-a.X, -a.Y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator *(FPVector2 a, FP b) => new(a.X * b, a.Y * b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator *(FP a, FPVector2 b) => new(b.X * a, b.Y * a);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator *(FPVector2 a, int b) => new(a.X * b, a.Y * b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator /(FPVector2 a, FP b) => new(a.X / b, a.Y / b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(FPVector2 a, FPVector2 b) => a.X == b.X && a.Y == b.Y;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(FPVector2 a, FPVector2 b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Dot(FPVector2 a, FPVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>The 2D cross product a.X × b.Y − a.Y × b.X: positive when b lies counter-clockwise of a.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Cross(FPVector2 a, FPVector2 b) => a.X * b.Y - a.Y * b.X;

    public static FP Distance(FPVector2 a, FPVector2 b) => (a - b).Magnitude;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP DistanceSquared(FPVector2 a, FPVector2 b) => (a - b).SqrMagnitude;

    /// <summary>The vector, shortened to <paramref name="maxLength"/> when it is longer.</summary>
    public static FPVector2 ClampMagnitude(FPVector2 vector, FP maxLength) =>
        vector.SqrMagnitude > maxLength * maxLength ? vector.Normalized * maxLength : vector;

    /// <summary>Interpolation with t held inside [0, 1].</summary>
    public static FPVector2 Lerp(FPVector2 a, FPVector2 b, FP t) => LerpUnclamped(a, b, FPMath.Clamp01(t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 LerpUnclamped(FPVector2 a, FPVector2 b, FP t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>The vector turned counter-clockwise by an angle in radians.</summary>
    public static FPVector2 Rotate(FPVector2 vector, FP radians)
    {
        FPMath.SinCos(radians, out FP sin, out FP cos);
        return new(vector.X * cos - vector.Y * sin, vector.X * sin + vector.Y * cos);
    }

    /// <summary>The unsigned angle between two vectors in [0, π]; zero when either is zero.</summary>
    public static FP Angle(FPVector2 from, FPVector2 to)
    {
        if (from == Zero || to == Zero)
        {
            return FP.Zero;
        }

        FPVector2 a = from.Normalized, b = to.Normalized;
        return FPMath.Abs(FPMath.Atan2(Cross(a, b), Dot(a, b)));
    }

    /// <summary>
    /// The angle from one vector to another in [-π, π]: the unsigned angle, positive when the cross product
    /// from × to is zero or more (counter-clockwise), so the exactly opposite direction counts as +π.
    /// </summary>
    public static FP SignedAngle(FPVector2 from, FPVector2 to)
    {
        FP angle = Angle(from, to);
        return Cross(from, to).RawValue >= 0 ? angle : -angle;
    }

    public readonly bool Equals(FPVector2 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FPVector2 other && this == other;

    /// <summary>The kit's value hash: the components' hashes folded with × 31.</summary>
    public override readonly int GetHashCode() => X.GetHashCode() * 31 + Y.GetHashCode();

    public override readonly string ToString() => $"({X}, {Y})";
}
