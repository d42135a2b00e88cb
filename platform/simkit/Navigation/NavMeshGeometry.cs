namespace Platform.SimKit.Navigation;

/// <summary>
/// Ground-plane (x, z) helpers of the navigation mesh. Positive cross products turn counter-clockwise.
/// </summary>
internal static class NavMeshGeometry
{
    /// <summary>
    /// The ground-plane cross product: positive when <paramref name="b"/> lies to the left of <paramref name="a"/>.
    /// </summary>
    public static FP Cross(FPVector3 a, FPVector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>Twice the signed area of triangle a, b, c seen from above (positive counter-clockwise).</summary>
    public static FP TriangleArea2(FPVector3 a, FPVector3 b, FPVector3 c) => Cross(b - a, c - a);

    public static FP DistanceSquaredXZ(FPVector3 a, FPVector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    public static FP DistanceXZ(FPVector3 a, FPVector3 b) => FPMath.Sqrt(DistanceSquaredXZ(a, b));

    /// <summary>The signed area seen from above of a closed outline (positive counter-clockwise).</summary>
    public static FP SignedArea(IReadOnlyList<FPVector3> corners)
    {
        var twice = FP.Zero;
        for (int i = 0, count = corners.Count; i < count; i++)
        {
            twice += Cross(corners[i], corners[i + 1 == count ? 0 : i + 1]);
        }

        return twice / 2;
    }

    /// <summary>
    /// The point of segment a-b nearest to <paramref name="point"/> seen from above (heights interpolated).
    /// </summary>
    public static FPVector3 ClosestPointOnSegmentXZ(FPVector3 point, FPVector3 a, FPVector3 b)
    {
        var abx = b.X - a.X;
        var abz = b.Z - a.Z;
        var lengthSquared = abx * abx + abz * abz;
        if (lengthSquared == FP.Zero)
        {
            return a;
        }

        var t = FPMath.Clamp01(((point.X - a.X) * abx + (point.Z - a.Z) * abz) / lengthSquared);
        return FPVector3.LerpUnclamped(a, b, t);
    }
}
