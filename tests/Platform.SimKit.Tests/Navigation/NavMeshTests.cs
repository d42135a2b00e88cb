/*
 * Tests NavMesh on one small shared mesh: how polygons are joined, which points lie on it, which
 * corners a path turns at, and how random points are drawn. Tables name each case by a string,
 * which the test method turns into coordinates or a faulty polygon. The mesh keeps corridors from
 * earlier searches, so one test compares a thread that has searched before with a new one. The
 * last tests build broken meshes and check the exact error.
 */
using CsCheck;
using Platform.SimKit.Navigation;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The ring surrounds a square hole from (4, 0, 4) to (8, 0, 8), with an island apart from it
    /// near (22, 0, 2). The coordinates expected below depend on this layout.
    /// </summary>
    private static readonly NavMesh Mesh = TestMeshes.Ring();

    [Fact]
    public void Build_JoinsEdgesThatShareOnlyPartOfTheirLength()
    {
        var south = Mesh.Polygons[0];
        // Sorted because the order of the portals is not part of what is tested.
        Assert.Equal([2, 3], south.Portals.Select(p => p.Neighbor).Order());
        var toWest = south.Portals.Single(p => p.Neighbor == 2);
        // The portal is only the stretch both polygons share, x from 4 to 0, although the south
        // piece reaches much further. The order of the ends counts too, as the pairs are compared
        // in order.
        Assert.Equal((V(4, 0, 4), V(0, 0, 4)), (toWest.Start, toWest.End));
        Assert.Empty(Mesh.Polygons[4].Portals);
        Assert.True(Mesh.Polygons[4].Area > FP.Zero, "a clockwise outline is turned round");
    }

    /// <summary>
    /// The height rows show a tolerance between 0.9, accepted, and 1.5, refused. The point (6, 0,
    /// 10) appears twice to show that the mask alone can turn the answer.
    /// </summary>
    public static TheoryData<double, double, double, string, bool> Points => new()
    {
        { 2, 0, 2, "all", true },
        { 6, 0, 6, "all", false }, // in the hole
        { 2, 0.9, 2, "all", true }, // within the height tolerance
        { 2, 1.5, 2, "all", false },
        { 12, 0, 12, "all", true }, // a corner counts
        { 6, 0, 10, "all", true },
        { 6, 0, 10, "Main", false }, // the north piece is masked out
        { 22, 0, 2, "Main", true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void IsPointOnNavmesh_TestsPolygonsOfTheAllowedRegions(double x, double y, double z, string regions,
        bool expected)
    {
        // The word "all" stands for the default mask and is not looked up; other words must be
        // region names of the mesh.
        var mask = regions == "all" ? NavMeshRegionMask.Default : Mesh.GetRegionMask(regions);
        Assert.Equal(expected, Mesh.IsPointOnNavmesh(V(x, y, z), mask));
    }

    /// <summary>
    /// Corners leave out the start and finish with the point reached. By the west the first route
    /// is 5.83 + 6.32 = 12.16 long, by the south-east corner (8, 0, 4) it is 7.07 + 6.32 = 13.40. A
    /// partial path ends at a mesh point towards the goal: aiming at (6, 0, 6) in the hole stops at
    /// its edge, (6, 0, 4).
    /// </summary>
    public static TheoryData<string, NavMeshPathStatus, string> Paths => new()
    {
        { "around the hole, west side shorter", NavMeshPathStatus.Complete, "(4,0,8) (10,0,10)" },
        { "along one polygon", NavMeshPathStatus.Complete, "(10,0,2)" },
        { "north masked out: round the south", NavMeshPathStatus.Complete, "(4,0,4) (8,0,4) (10,0,7)" },
        { "to the island: unreachable", NavMeshPathStatus.Partial, "(12,0,2)" },
        { "into the hole: off the mesh", NavMeshPathStatus.Partial, "(6,0,4)" },
        { "from off the mesh", NavMeshPathStatus.Complete, "(4,0,4) (2,0,6)" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void FindPath_ReturnsTheTautCorners(string route, NavMeshPathStatus status, string corners)
    {
        // The row's text is the key here, so renaming a row without its arm makes the test throw.
        var (start, end, mask) = route switch
        {
            "around the hole, west side shorter" => (V(1, 0, 3), V(10, 0, 10), NavMeshRegionMask.Default),
            "along one polygon" => (V(1, 0, 1), V(10, 0, 2), NavMeshRegionMask.Default),
            "north masked out: round the south" => (V(2, 0, 7), V(10, 0, 7), Mesh.GetRegionMask("Main")),
            "to the island: unreachable" => (V(1, 0, 2), V(22, 0, 2), NavMeshRegionMask.Default),
            "into the hole: off the mesh" => (V(6, 0, 1), V(6, 0, 6), NavMeshRegionMask.Default),
            "from off the mesh" => (V(6, 0, 5), V(2, 0, 6), NavMeshRegionMask.Default),
            _ => throw new ArgumentOutOfRangeException(nameof(route)),
        };

        var path = new List<FPVector3>();
        Assert.Equal(status, Mesh.FindPath(start, end, mask, path));
        Assert.Equal(corners, string.Join(" ", path.Select(p => $"({D(p.X)},{D(p.Y)},{D(p.Z)})")));
    }

    [Fact]
    public void FindPath_GivesTheSamePathWhateverTheThreadFoundBefore()
    {
        // The kept corridors must not make a path depend on what else was asked first (another match, a tick
        // rolled back): every path found after many others equals the one a fresh thread finds.
        var point = Gen.Double[-1, 25].Select(Gen.Double[-1, 13], (x, z) => V(x, 0, z));
        var masks = new[] { NavMeshRegionMask.Default, Mesh.GetRegionMask("Main") };
        // The points reach past the ring and the island, so starts and goals off the mesh and
        // unreachable goals are drawn as well.
        Gen.Select(point, point, Gen.Int[0, 1]).Sample((start, end, mask) =>
        {
            // This thread has already searched for earlier samples, while the new thread below
            // starts with nothing kept. Join must come before the comparison, or fresh could still
            // be empty.
            var warm = Path(start, end, masks[mask]);
            var fresh = "";
            var thread = new Thread(() => fresh = Path(start, end, masks[mask]));
            thread.Start();
            thread.Join();
            Assert.Equal(fresh, warm);
        }, iter: 200);
    }

    [Fact]
    public void FindPath_FromAnUnusableMaskFindsNothing()
    {
        // The list starts with a leftover point to show that FindPath empties it even when it
        // finds nothing.
        var path = new List<FPVector3> { V(1, 1, 1) };
        Assert.Equal(NavMeshPathStatus.None, Mesh.FindPath(V(1, 0, 1), V(2, 0, 2), NavMeshRegionMask.None, path));
        Assert.Empty(path);
    }

    [Fact]
    public void FindRandomPointOnNavmesh_OnlyGivesPointsOnTheMeshWithinTheRadius()
    {
        Gen.Select(Gen.Int, Gen.Double[0, 14], Gen.Double[0, 14], Gen.Double[0.5, 5]).Sample((seed, x, z, r) =>
        {
            var rng = new RngSession(seed);
            var center = V(x, 0, z);
            if (Mesh.FindRandomPointOnNavmesh(center, F(r), ref rng, NavMeshRegionMask.Default, out var point))
            {
                Assert.True(Mesh.IsPointOnNavmesh(point, NavMeshRegionMask.Default), $"{point} is off the mesh");
                // Distance is measured on the ground plane only. The extra 0.001 allows for
                // fixed-point rounding of the centre, the radius and the length.
                Assert.True(D((point - center).XZ.Magnitude) <= r + 1e-3, $"{point} is beyond {r} of {center}");
            }
            else
            {
                // A failed search must hand back the centre, which callers that ignore the result,
                // such as the crowd's placement, then use.
                Assert.Equal(center, point);
            }
        }, iter: 500);
    }

    /// <summary>
    /// From the middle of the hole the nearest mesh is 2 units away, so a radius of 1.5 fails and
    /// 2.5 succeeds. The second case stands on the mesh, so there only the empty mask can be the
    /// reason for failing.
    /// </summary>
    [Fact]
    public void FindRandomPointOnNavmesh_FailsWhereNoMeshIsNear()
    {
        var rng = new RngSession(3);
        Assert.False(Mesh.FindRandomPointOnNavmesh(V(6, 0, 6), F(1.5), ref rng, NavMeshRegionMask.Default, out _));
        Assert.False(Mesh.FindRandomPointOnNavmesh(V(2, 0, 2), F(3), ref rng, NavMeshRegionMask.None, out _));
        Assert.True(Mesh.FindRandomPointOnNavmesh(V(6, 0, 6), F(2.5), ref rng, NavMeshRegionMask.Default, out _));
    }

    [Fact]
    public void FindRandomPointOnNavmesh_DrawsTheSamePointsFromTheSameSeed()
    {
        // The generator is passed by reference and moves on with each call, so the twenty points
        // test the whole sequence of draws and not just the first. Each run starts a new generator
        // from the same seed.
        static List<FPVector3> Draw()
        {
            var rng = new RngSession(42);
            var points = new List<FPVector3>();
            for (var i = 0; i < 20; i++)
            {
                Mesh.FindRandomPointOnNavmesh(V(6, 0, 6), F(4), ref rng, NavMeshRegionMask.Default, out var point);
                points.Add(point);
            }

            return points;
        }

        Assert.Equal(Draw(), Draw());
    }

    public static TheoryData<string, string> BadMeshes => new()
    {
        { "two vertices", "Polygon 0 has 2 vertices; a polygon needs at least 3." },
        { "missing vertex", "Polygon 0 refers to vertex 9, which does not exist." },
        { "not convex", "Polygon 0 is not convex seen from above." },
        { "flat", "Polygon 0 has no area seen from above." },
        { "unknown region", "Polygon 0 is in region 2, which does not exist." },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Build_NamesTheFirstBadPolygon(string fault, string message)
    {
        // Vertices 0 to 3 form a square, 4 lies inside it and 5 is in line with 0 and 1. So [0, 1,
        // 2, 4, 3] has a dent at vertex 4, and [0, 1, 5] is a line without area. Index 9 is past
        // the last vertex, 5.
        FPVector3[] vertices = [V(0, 0, 0), V(4, 0, 0), V(4, 0, 4), V(0, 0, 4), V(3, 0, 1), V(8, 0, 0)];
        NavMeshPolygonInput polygon = fault switch
        {
            "two vertices" => new([0, 1]),
            "missing vertex" => new([0, 1, 9]),
            "not convex" => new([0, 1, 2, 4, 3]),
            "flat" => new([0, 1, 5]),
            "unknown region" => new([0, 1, 2], Region: 2),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        // Two region names are given, so only regions 0 and 1 exist and region 2 is refused.
        var error = Assert.Throws<ArgumentException>(() => new NavMesh("Bad", vertices, [polygon], ["A", "B"]));
        // The whole message is compared, so the exception must not carry a parameter name, which
        // .NET would append to the text.
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Writes raw values rather than decimals, so two paths compare equal only if their status and
    /// every coordinate match bit for bit.
    /// </summary>
    private static string Path(FPVector3 start, FPVector3 end, NavMeshRegionMask mask)
    {
        var path = new List<FPVector3>();
        var status = Mesh.FindPath(start, end, mask, path);
        return $"{status} {string.Join(" ", path.Select(p => $"({p.X.RawValue},{p.Y.RawValue},{p.Z.RawValue})"))}";
    }
}
