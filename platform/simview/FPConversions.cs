using System.Numerics;
using Platform.SimKit;

namespace Platform.SimView;

/// <summary>
/// Conversions between the simulation's fixed-point values and the engine's floats. Only the front end converts:
/// frames are read into floats for display, and the front end's floats (stick directions, aim) go into inputs and
/// commands as fixed point, rounded to the nearest step and clamped to the fixed-point range.
/// </summary>
public static class FPConversions
{
    private const double RawOne = 65536;

    // 2^62: far beyond any value of the game, and exact in a double, so the cast to the raw value cannot overflow.
    private const double RawLimit = 4611686018427387904;

    public static float ToFloat(this FP value) => value.AsFloat;

    public static Vector2 ToVector2(this FPVector2 value) => new(value.X.AsFloat, value.Y.AsFloat);

    public static Vector3 ToVector3(this FPVector3 value) => new(value.X.AsFloat, value.Y.AsFloat, value.Z.AsFloat);

    /// <summary>The rotation as an engine quaternion, normalised (the identity for a zero quaternion).</summary>
    public static Quaternion ToQuaternion(this FPQuaternion value)
    {
        var rotation = new Quaternion(value.X.AsFloat, value.Y.AsFloat, value.Z.AsFloat, value.W.AsFloat);
        return rotation.LengthSquared() > 0 ? Quaternion.Normalize(rotation) : Quaternion.Identity;
    }

    /// <summary>The nearest fixed-point number; NaN gives zero.</summary>
    public static FP ToFP(this float value)
    {
        if (float.IsNaN(value))
        {
            return FP.Zero;
        }

        return FP.FromRaw((long)Math.Clamp(Math.Round(value * RawOne), -RawLimit, RawLimit));
    }

    public static FPVector2 ToFPVector2(this Vector2 value) => new(value.X.ToFP(), value.Y.ToFP());

    public static FPVector3 ToFPVector3(this Vector3 value) => new(value.X.ToFP(), value.Y.ToFP(), value.Z.ToFP());
}
