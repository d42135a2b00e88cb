using Platform.SimKit.Navigation;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Navigation;

/// <summary>
/// A 12 × 12 square with a 4 × 4 hole in the middle, made of four rectangles that meet in T-junctions (the west
/// and east pieces share only part of the long south and north edges), plus a separate 4 × 4 island at x 20 to 24.
/// The north piece is in region "North".
/// </summary>
internal static class TestMeshes
{
    public static NavMesh Ring() => new("Ring",
        [
            V(0, 0, 0), V(12, 0, 0), V(12, 0, 4), V(0, 0, 4), // 0-3 south
            V(0, 0, 8), V(12, 0, 8), V(12, 0, 12), V(0, 0, 12), // 4-7 north
            V(4, 0, 4), V(4, 0, 8), V(8, 0, 4), V(8, 0, 8), // 8-11 hole corners
            V(20, 0, 0), V(24, 0, 0), V(24, 0, 4), V(20, 0, 4), // 12-15 island
        ],
        [
            new NavMeshPolygonInput([0, 1, 2, 3]), // south
            new NavMeshPolygonInput([4, 5, 6, 7], Region: 1), // north
            new NavMeshPolygonInput([3, 8, 9, 4]), // west
            new NavMeshPolygonInput([10, 2, 5, 11]), // east
            new NavMeshPolygonInput([15, 14, 13, 12]), // island, authored clockwise
        ],
        ["Main", "North"]) { Guid = 801 };

    /// <summary>
    /// A corridor that winds back and forth: six strips 10 long and 1 wide at z 0, 2, 4, ... joined at alternate
    /// ends by 1 × 1 connectors. The way from the first strip's start to the last strip's end has about twenty
    /// corners, more than a path-finder holds at once.
    /// </summary>
    public static NavMesh Serpentine()
    {
        var vertices = new List<FPVector3>();
        var polygons = new List<NavMeshPolygonInput>();
        void Rectangle(double x0, double z0, double x1, double z1)
        {
            var first = vertices.Count;
            vertices.AddRange([V(x0, 0, z0), V(x1, 0, z0), V(x1, 0, z1), V(x0, 0, z1)]);
            polygons.Add(new NavMeshPolygonInput([first, first + 1, first + 2, first + 3]));
        }

        for (var k = 0; k < 6; k++)
        {
            Rectangle(0, 2 * k, 10, (2 * k) + 1);
            if (k < 5)
            {
                var x = k % 2 == 0 ? 9 : 0;
                Rectangle(x, (2 * k) + 1, x + 1, (2 * k) + 2);
            }
        }

        return new NavMesh("Serpentine", vertices, polygons) { Guid = 802 };
    }
}
