namespace Platform.SimKit.Navigation;

/// <summary>
/// A convex polygon of a navigation mesh, counter-clockwise seen from above, with its region, its plane (for the
/// height under a point), its bounds on the ground plane and the portals to its neighbours. Immutable.
/// </summary>
public sealed class NavMeshPolygon
{
    internal NavMeshPolygon(int index, FPVector3[] corners, int region, FPVector3 normal)
    {
        Index = index;
        Corners = corners;
        Region = region;
        Normal = normal;
        var sum = FPVector3.Zero;
        FP minX = FP.UseableMax, minZ = FP.UseableMax, maxX = FP.UseableMin, maxZ = FP.UseableMin;
        foreach (var corner in corners)
        {
            sum += corner;
            minX = FPMath.Min(minX, corner.X);
            minZ = FPMath.Min(minZ, corner.Z);
            maxX = FPMath.Max(maxX, corner.X);
            maxZ = FPMath.Max(maxZ, corner.Z);
        }

        Centroid = sum / corners.Length;
        MinX = minX;
        MinZ = minZ;
        MaxX = maxX;
        MaxZ = maxZ;
        Area = NavMeshGeometry.SignedArea(corners);
    }

    /// <summary>The polygon's number in its mesh.</summary>
    public int Index { get; }

    /// <summary>The corners, counter-clockwise seen from above.</summary>
    public IReadOnlyList<FPVector3> Corners { get; }

    /// <summary>The region the polygon belongs to (0 to 63).</summary>
    public int Region { get; }

    /// <summary>The upward unit normal of the polygon's plane.</summary>
    public FPVector3 Normal { get; }

    /// <summary>The mean of the corners.</summary>
    public FPVector3 Centroid { get; }

    /// <summary>The area seen from above.</summary>
    public FP Area { get; }

    public FP MinX { get; }

    public FP MinZ { get; }

    public FP MaxX { get; }

    public FP MaxZ { get; }

    /// <summary>The shared edges to the neighbouring polygons, in the order of the polygon's edges.</summary>
    public IReadOnlyList<NavMeshPortal> Portals { get; internal set; } = [];

    /// <summary>True when the point, seen from above, lies on the polygon or inside it.</summary>
    public bool ContainsXZ(FPVector3 point)
    {
        if (point.X < MinX || point.X > MaxX || point.Z < MinZ || point.Z > MaxZ)
        {
            return false;
        }

        var corners = Corners;
        for (int i = 0, count = corners.Count; i < count; i++)
        {
            var a = corners[i];
            var b = corners[i + 1 == count ? 0 : i + 1];
            if (NavMeshGeometry.Cross(b - a, point - a) < FP.Zero)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The height of the polygon's plane under (or over) the point.</summary>
    public FP HeightAt(FPVector3 point) =>
        Normal.Y == FP.Zero
            ? Centroid.Y
            : Centroid.Y - (Normal.X * (point.X - Centroid.X) + Normal.Z * (point.Z - Centroid.Z)) / Normal.Y;

    /// <summary>The point of the polygon nearest to <paramref name="point"/> seen from above, on its plane.</summary>
    public FPVector3 ClosestPoint(FPVector3 point)
    {
        var flat = point;
        if (!ContainsXZ(point))
        {
            var best = FP.UseableMax;
            var corners = Corners;
            for (int i = 0, count = corners.Count; i < count; i++)
            {
                var candidate = NavMeshGeometry.ClosestPointOnSegmentXZ(point, corners[i],
                    corners[i + 1 == count ? 0 : i + 1]);
                var distance = NavMeshGeometry.DistanceSquaredXZ(point, candidate);
                if (distance < best)
                {
                    best = distance;
                    flat = candidate;
                }
            }
        }

        return new FPVector3(flat.X, HeightAt(flat), flat.Z);
    }

    /// <summary>The squared ground-plane distance from the point to the polygon's bounds (0 inside them).</summary>
    internal FP BoundsDistanceSquaredXZ(FPVector3 point)
    {
        var dx = point.X < MinX ? MinX - point.X : point.X > MaxX ? point.X - MaxX : FP.Zero;
        var dz = point.Z < MinZ ? MinZ - point.Z : point.Z > MaxZ ? point.Z - MaxZ : FP.Zero;
        return dx * dx + dz * dz;
    }
}
