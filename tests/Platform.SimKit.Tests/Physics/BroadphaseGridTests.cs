using CsCheck;
using Platform.SimKit.Physics;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

public class BroadphaseGridTests
{
    private static readonly Gen<(FPVector3 Min, FPVector3 Max)> Box = Gen.Double[-30, 30].Array[3].Select(
        Gen.Double[0, 6].Array[3],
        (c, e) => (Min: V(c[0] - e[0], c[1] - e[1], c[2] - e[2]), Max: V(c[0] + e[0], c[1] + e[1], c[2] + e[2])));

    [Theory]
    [InlineData(4)]
    [InlineData(3)] // not a power of two: the cell is found by a division, not a shift
    [InlineData(0.75)]
    public void Query_FindsExactlyTheItemsWhoseBoundsTouch(double cellSize)
    {
        // Items partly or wholly outside the grid's area must still be found (they live in the border cells).
        Gen.Select(Box.Array[0, 60], Box).Sample((items, probe) =>
        {
            BuildAndCheck(new BroadphaseGrid(F(-20), F(-20), F(20), F(20), F(cellSize)), items, probe);
        }, iter: 300);
    }

    [Fact]
    public void Query_AfterManyBuildsOfOneGrid_FindsOnlyTheLastBuildsItems()
    {
        // Cells the last build left empty still hold an older build's items: the query must not see them.
        Gen.Select(Box.Array[0, 40].Array[2, 6], Box).Sample((builds, probe) =>
        {
            var grid = new BroadphaseGrid(F(-20), F(-20), F(20), F(20), F(2));
            foreach (var items in builds)
            {
                BuildAndCheck(grid, items, probe);
            }
        }, iter: 200);
    }

    [Fact]
    public void Build_ReusesTheGridForANewSet()
    {
        var grid = new BroadphaseGrid(F(0), F(0), F(10), F(10), F(1));
        grid.Build([V(1, 0, 1), V(5, 0, 5)], [V(2, 1, 2), V(6, 1, 6)]);
        grid.Build([V(5, 0, 5)], [V(6, 1, 6)]);
        var found = new List<int>();
        grid.Query(V(0, 0, 0), V(10, 1, 10), found);
        Assert.Equal([0], found);
        Assert.Equal(1, grid.Count);
    }

    private static void BuildAndCheck(BroadphaseGrid grid, (FPVector3 Min, FPVector3 Max)[] items,
        (FPVector3 Min, FPVector3 Max) probe)
    {
        grid.Build(items.Select(i => i.Min).ToArray(), items.Select(i => i.Max).ToArray());
        var found = new List<int>();
        grid.Query(probe.Min, probe.Max, found);

        var expected = Enumerable.Range(0, items.Length).Where(i => Touch(items[i], probe)).ToList();
        Assert.Equal(expected, found);
    }

    private static bool Touch((FPVector3 Min, FPVector3 Max) a, (FPVector3 Min, FPVector3 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
}
