namespace Platform.SimKit.Tests.Support;

/// <summary>Short ways to write fixed-point test values from decimal literals.</summary>
internal static class Fixed
{
    public static FP F(double value) => FP.FromRaw((long)System.Math.Round(value * FP.RawOne));

    public static FPVector3 V(double x, double y, double z) => new(F(x), F(y), F(z));

    public static FPVector2 V2(double x, double y) => new(F(x), F(y));

    public static double D(FP value) => value.RawValue / (double)FP.RawOne;

    /// <summary>A rotation of <paramref name="degrees"/> about the up axis.</summary>
    public static FPQuaternion Yaw(double degrees) => FPQuaternion.AngleAxis(F(degrees), FPVector3.Up);
}
