using System.Globalization;

namespace Platform.SimKit.Navigation;

/// <summary>
/// A navigation mesh: convex polygons over the walkable ground, joined where their edges meet, each in one of up
/// to 64 named regions. It answers where a point lies on the mesh, the nearest point on it, random points near a
/// place and paths between two points. An immutable asset shared by every frame; its queries read no frame state.
/// </summary>
public sealed partial class NavMesh : AssetObject
{
    /// <summary>Edges closer than this (seen from above) count as touching when neighbours are found.</summary>
    private static readonly FP EdgeTolerance = FP.FromRaw(FP.RawOne / 100);

    private static long _lastKey;

    private readonly NavMeshPolygon[] _polygons;
    private readonly string[] _regions;
    private readonly FP _gridMinX;
    private readonly FP _gridMinZ;
    private readonly FP _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[][] _cells;

    /// <summary>
    /// A number no other mesh of the process has: what the kept corridors know a mesh by, so that they hold no
    /// reference keeping a finished match's mesh alive.
    /// </summary>
    internal long Key { get; } = Interlocked.Increment(ref _lastKey);

    /// <summary>
    /// Builds a mesh from its vertices and polygons (vertex indices in order around each polygon, either way
    /// round; each polygon convex seen from above). <paramref name="regions"/> names the regions polygons refer to
    /// by number (one region "Default" when none is given). <paramref name="heightTolerance"/> is how far above or
    /// below a polygon a point still counts as on it. Throws an argument error naming the first bad polygon.
    /// </summary>
    public NavMesh(string name, IReadOnlyList<FPVector3> vertices, IReadOnlyList<NavMeshPolygonInput> polygons,
        IReadOnlyList<string>? regions = null, FP? heightTolerance = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(polygons);
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _regions = regions is { Count: > 0 } ? [.. regions] : ["Default"];
        if (_regions.Length > NavMeshRegionMask.MaxRegions)
        {
            throw new ArgumentException("A navigation mesh has at most 64 regions.", nameof(regions));
        }

        HeightTolerance = heightTolerance ?? FP.One;
        if (polygons.Count == 0)
        {
            throw new ArgumentException("A navigation mesh needs at least one polygon.", nameof(polygons));
        }

        _polygons = new NavMeshPolygon[polygons.Count];
        for (var i = 0; i < polygons.Count; i++)
        {
            _polygons[i] = BuildPolygon(i, polygons[i], vertices, _regions.Length);
        }

        ConnectNeighbours(_polygons, HeightTolerance);

        FP minX = FP.UseableMax, minZ = FP.UseableMax, maxX = FP.UseableMin, maxZ = FP.UseableMin, area = FP.Zero;
        foreach (var polygon in _polygons)
        {
            minX = FPMath.Min(minX, polygon.MinX);
            minZ = FPMath.Min(minZ, polygon.MinZ);
            maxX = FPMath.Max(maxX, polygon.MaxX);
            maxZ = FPMath.Max(maxZ, polygon.MaxZ);
            area += polygon.Area;
        }

        // Cells about the size of an average polygon keep a point lookup to a handful of candidates.
        _gridMinX = minX;
        _gridMinZ = minZ;
        _cellSize = FPMath.Max(FP.One, FPMath.Sqrt(area / _polygons.Length));
        _columns = int.Clamp(FPMath.CeilToInt((maxX - minX) / _cellSize), 1, 256);
        _rows = int.Clamp(FPMath.CeilToInt((maxZ - minZ) / _cellSize), 1, 256);
        var cells = new List<int>[_columns * _rows];
        foreach (var polygon in _polygons)
        {
            for (var z = Row(polygon.MinZ); z <= Row(polygon.MaxZ); z++)
            {
                for (var x = Column(polygon.MinX); x <= Column(polygon.MaxX); x++)
                {
                    (cells[(z * _columns) + x] ??= []).Add(polygon.Index);
                }
            }
        }

        _cells = cells.Select(cell => cell?.ToArray() ?? []).ToArray();
    }

    /// <summary>The mesh's name in its map.</summary>
    public string Name { get; }

    /// <summary>The region names; a polygon's region is an index into this list.</summary>
    public IReadOnlyList<string> Regions => _regions;

    /// <summary>The polygons in authored order.</summary>
    public IReadOnlyList<NavMeshPolygon> Polygons => _polygons;

    /// <summary>How far above or below a polygon's plane a point still counts as on it.</summary>
    public FP HeightTolerance { get; }

    /// <summary>The mask allowing the named regions; an unknown name is an error.</summary>
    public NavMeshRegionMask GetRegionMask(params ReadOnlySpan<string> names)
    {
        var mask = NavMeshRegionMask.None;
        foreach (var name in names)
        {
            var region = Array.IndexOf(_regions, name);
            if (region < 0)
            {
                throw new KeyNotFoundException($"Navigation mesh '{Name}' has no region named '{name}'.");
            }

            mask |= NavMeshRegionMask.Of(region);
        }

        return mask;
    }

    /// <summary>True when the point lies over or under an allowed polygon, within the height tolerance.</summary>
    public bool IsPointOnNavmesh(FPVector3 point, NavMeshRegionMask regionMask) =>
        TryFindPolygon(point, regionMask, out _);

    /// <summary>
    /// The allowed polygon under or over the point within the height tolerance; the nearest in height wins.
    /// </summary>
    public bool TryFindPolygon(FPVector3 point, NavMeshRegionMask regionMask, out NavMeshPolygon polygon)
    {
        polygon = null!;
        var bestHeight = FP.UseableMax;
        foreach (var index in _cells[(Row(point.Z) * _columns) + Column(point.X)])
        {
            var candidate = _polygons[index];
            if (!regionMask.Allows(candidate.Region) || !candidate.ContainsXZ(point))
            {
                continue;
            }

            var height = FPMath.Abs(point.Y - candidate.HeightAt(point));
            if (height <= HeightTolerance && height < bestHeight)
            {
                bestHeight = height;
                polygon = candidate;
            }
        }

        return bestHeight != FP.UseableMax;
    }

    /// <summary>
    /// The point of the allowed mesh nearest to <paramref name="point"/>; false when no region is allowed.
    /// </summary>
    public bool TryFindClosestPoint(FPVector3 point, NavMeshRegionMask regionMask, out FPVector3 closest,
        out NavMeshPolygon polygon)
    {
        if (TryFindPolygon(point, regionMask, out polygon))
        {
            closest = new FPVector3(point.X, polygon.HeightAt(point), point.Z);
            return true;
        }

        closest = point;
        var best = FP.UseableMax;
        foreach (var candidate in _polygons)
        {
            if (!regionMask.Allows(candidate.Region) || candidate.BoundsDistanceSquaredXZ(point) > best)
            {
                continue;
            }

            var onPolygon = candidate.ClosestPoint(point);
            var distance = (onPolygon - point).SqrMagnitude;
            if (distance < best)
            {
                best = distance;
                closest = onPolygon;
                polygon = candidate;
            }
        }

        return best != FP.UseableMax;
    }

    /// <summary>
    /// A random point of the allowed mesh within <paramref name="radius"/> (seen from above) of
    /// <paramref name="center"/>, drawn from <paramref name="rng"/>: up to 8 tries, each drawing an angle and a
    /// distance (a uniform point of the disc) and moving it to the nearest point of the mesh, the first one still
    /// within the radius being taken. False, with <paramref name="point"/> left at the centre, when every try fails.
    /// </summary>
    public bool FindRandomPointOnNavmesh(FPVector3 center, FP radius, ref RngSession rng,
        NavMeshRegionMask regionMask, out FPVector3 point)
    {
        const int tries = 8;
        var radiusSquared = radius * radius;
        for (var i = 0; i < tries; i++)
        {
            var angle = rng.Next(FP.Zero, FP.PiTimes2);
            var distance = radius * FPMath.Sqrt(rng.Next(FP.Zero, FP.One));
            FPMath.SinCos(angle, out var sin, out var cos);
            var sample = new FPVector3(center.X + cos * distance, center.Y, center.Z + sin * distance);
            if (TryFindClosestPoint(sample, regionMask, out var onMesh, out _)
                && NavMeshGeometry.DistanceSquaredXZ(onMesh, center) <= radiusSquared)
            {
                point = onMesh;
                return true;
            }
        }

        point = center;
        return false;
    }

    private int Column(FP x) => int.Clamp(FPMath.FloorToInt((x - _gridMinX) / _cellSize), 0, _columns - 1);

    private int Row(FP z) => int.Clamp(FPMath.FloorToInt((z - _gridMinZ) / _cellSize), 0, _rows - 1);

    private static NavMeshPolygon BuildPolygon(int index, NavMeshPolygonInput input, IReadOnlyList<FPVector3> vertices,
        int regionCount)
    {
        if (input.Vertices.Count < 3)
        {
            throw new ArgumentException(
                Text($"Polygon {index} has {input.Vertices.Count} vertices; a polygon needs at least 3."));
        }

        if ((uint)input.Region >= (uint)regionCount)
        {
            throw new ArgumentException(Text($"Polygon {index} is in region {input.Region}, which does not exist."));
        }

        var corners = new FPVector3[input.Vertices.Count];
        for (var k = 0; k < corners.Length; k++)
        {
            var vertex = input.Vertices[k];
            if ((uint)vertex >= (uint)vertices.Count)
            {
                throw new ArgumentException(Text($"Polygon {index} refers to vertex {vertex}, which does not exist."));
            }

            corners[k] = vertices[vertex];
        }

        var area = NavMeshGeometry.SignedArea(corners);
        if (area == FP.Zero)
        {
            throw new ArgumentException(Text($"Polygon {index} has no area seen from above."));
        }

        if (area < FP.Zero)
        {
            Array.Reverse(corners);
        }

        for (var k = 0; k < corners.Length; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % corners.Length];
            var c = corners[(k + 2) % corners.Length];
            if (NavMeshGeometry.TriangleArea2(a, b, c) < -EdgeTolerance)
            {
                throw new ArgumentException(Text($"Polygon {index} is not convex seen from above."));
            }
        }

        return new NavMeshPolygon(index, corners, input.Region, PlaneNormal(corners));
    }

    /// <summary>Newell's normal of the outline, turned to point up.</summary>
    private static FPVector3 PlaneNormal(FPVector3[] corners)
    {
        var normal = FPVector3.Zero;
        for (var k = 0; k < corners.Length; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % corners.Length];
            normal += new FPVector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }

        normal = normal.Normalized;
        return normal.Y < FP.Zero ? -normal : normal;
    }

    /// <summary>
    /// Links every pair of polygons whose edges run along each other (seen from above, in opposite directions,
    /// at about the same height) with a portal over the shared stretch; edges may share only part of their length.
    /// </summary>
    private static void ConnectNeighbours(NavMeshPolygon[] polygons, FP heightTolerance)
    {
        var portals = polygons.Select(_ => new List<(int Edge, FP From, NavMeshPortal Portal)>()).ToArray();
        for (var i = 0; i < polygons.Length; i++)
        {
            for (var j = i + 1; j < polygons.Length; j++)
            {
                if (!BoundsTouch(polygons[i], polygons[j]))
                {
                    continue;
                }

                LinkEdges(polygons[i], polygons[j], portals, heightTolerance);
            }
        }

        for (var i = 0; i < polygons.Length; i++)
        {
            polygons[i].Portals = portals[i].OrderBy(p => p.Edge).ThenBy(p => p.From).Select(p => p.Portal).ToArray();
        }
    }

    private static void LinkEdges(NavMeshPolygon first, NavMeshPolygon second,
        List<(int Edge, FP From, NavMeshPortal Portal)>[] portals, FP heightTolerance)
    {
        var p = first.Corners;
        var q = second.Corners;
        for (var e = 0; e < p.Count; e++)
        {
            var a = p[e];
            var b = p[(e + 1) % p.Count];
            var edge = b - a;
            var length = NavMeshGeometry.DistanceXZ(a, b);
            if (length == FP.Zero)
            {
                continue;
            }

            for (var f = 0; f < q.Count; f++)
            {
                var c = q[f];
                var d = q[(f + 1) % q.Count];
                if (FPMath.Abs(NavMeshGeometry.Cross(edge, c - a)) / length > EdgeTolerance
                    || FPMath.Abs(NavMeshGeometry.Cross(edge, d - a)) / length > EdgeTolerance)
                {
                    continue;
                }

                // Parameters of c and d along a-b; neighbours' outlines run opposite ways along a shared edge.
                var lengthSquared = edge.X * edge.X + edge.Z * edge.Z;
                var tc = ((c.X - a.X) * edge.X + (c.Z - a.Z) * edge.Z) / lengthSquared;
                var td = ((d.X - a.X) * edge.X + (d.Z - a.Z) * edge.Z) / lengthSquared;
                if (tc <= td)
                {
                    continue;
                }

                var from = FPMath.Max(FP.Zero, td);
                var to = FPMath.Min(FP.One, tc);
                if ((to - from) * length <= EdgeTolerance)
                {
                    continue;
                }

                // Ends fall on real vertices (the neighbour's, else this edge's own), never on rounded lerps.
                var start = td >= FP.Zero ? d : a;
                var end = tc <= FP.One ? c : b;
                if (FPMath.Abs(start.Y - second.HeightAt(start)) > heightTolerance
                    || FPMath.Abs(end.Y - second.HeightAt(end)) > heightTolerance)
                {
                    continue;
                }

                portals[first.Index].Add((e, from, new NavMeshPortal(second.Index, start, end)));
                portals[second.Index].Add((f, FP.One - to, new NavMeshPortal(first.Index, end, start)));
            }
        }
    }

    private static bool BoundsTouch(NavMeshPolygon a, NavMeshPolygon b) =>
        a.MinX <= b.MaxX + EdgeTolerance && b.MinX <= a.MaxX + EdgeTolerance
        && a.MinZ <= b.MaxZ + EdgeTolerance && b.MinZ <= a.MaxZ + EdgeTolerance;

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
