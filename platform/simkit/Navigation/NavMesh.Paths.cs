namespace Platform.SimKit.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// The way over the allowed mesh from <paramref name="start"/> to <paramref name="end"/> as the list of its
    /// corners (the start itself left out, the end point last): the polygons it crosses are those an A* search finds
    /// from the start's polygon to the end's (between their centroids, so that the search depends on the two polygons
    /// alone and is kept for the next path between them, <see cref="NavMeshCorridors"/>), and the way is pulled tight
    /// through their portals from the start and to the end themselves. A start off the mesh begins at its nearest
    /// point; an end that is off the mesh or unreachable is replaced by the nearest point that can be reached (status
    /// <see cref="NavMeshPathStatus.Partial"/>).
    /// </summary>
    public NavMeshPathStatus FindPath(FPVector3 start, FPVector3 end, NavMeshRegionMask regionMask,
        List<FPVector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!TryFindClosestPoint(start, regionMask, out var from, out var first)
            || !TryFindClosestPoint(end, regionMask, out var to, out var last))
        {
            return NavMeshPathStatus.None;
        }

        var partial = NavMeshGeometry.DistanceSquaredXZ(to, end) > EdgeTolerance * EdgeTolerance
            || FPMath.Abs(to.Y - end.Y) > HeightTolerance;
        var search = NavMeshSearch.For(_polygons.Length);
        var corridors = NavMeshCorridors.Current;
        if (!corridors.TryFind(this, _polygons, first.Index, last.Index, regionMask, search, out var steps))
        {
            // The failed search reached every polygon the start connects to; the nearest of them to the end is.
            last = NearestSeen(search, end);
            to = last.ClosestPoint(end);
            partial = true;
            corridors.TryFind(this, _polygons, first.Index, last.Index, regionMask, search, out steps);
        }

        PullString(search, steps, from, to, corners);
        return partial ? NavMeshPathStatus.Partial : NavMeshPathStatus.Complete;
    }

    private NavMeshPolygon NearestSeen(NavMeshSearch search, FPVector3 end)
    {
        NavMeshPolygon best = null!;
        var bestDistance = FP.UseableMax;
        foreach (var polygon in _polygons)
        {
            if (!search.WasSeen(polygon.Index))
            {
                continue;
            }

            var distance = (polygon.ClosestPoint(end) - end).SqrMagnitude;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = polygon;
            }
        }

        return best;
    }

    /// <summary>
    /// The funnel algorithm over the corridor's portals (<paramref name="steps"/>: polygon left, portal index): walk
    /// the portals keeping the narrowest wedge from the last corner (the apex); when a portal side crosses the other
    /// side of the wedge, that side's point becomes a corner and the new apex.
    /// </summary>
    private void PullString(NavMeshSearch search, ReadOnlySpan<int> steps, FPVector3 from, FPVector3 to,
        List<FPVector3> corners)
    {
        var chain = search.Chain;
        chain.Clear();
        chain.Add((from, from));
        for (var i = 0; i < steps.Length; i += 2)
        {
            var portal = _polygons[steps[i]].Portals[steps[i + 1]];
            chain.Add((portal.End, portal.Start));
        }

        chain.Add((to, to));

        var apex = from;
        var left = from;
        var right = from;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < chain.Count; i++)
        {
            var (newLeft, newRight) = chain[i];
            if (NavMeshGeometry.TriangleArea2(apex, right, newRight) >= FP.Zero)
            {
                if (apex == right || NavMeshGeometry.TriangleArea2(apex, left, newRight) < FP.Zero)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavMeshGeometry.TriangleArea2(apex, left, newLeft) <= FP.Zero)
            {
                if (apex == left || NavMeshGeometry.TriangleArea2(apex, right, newLeft) > FP.Zero)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(corners, to);
    }

    private static void AddCorner(List<FPVector3> corners, FPVector3 corner)
    {
        if (corners.Count == 0 || corners[^1] != corner)
        {
            corners.Add(corner);
        }
    }
}
