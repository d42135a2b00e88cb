/*
 * Builds one map's JSON text by appending it in a fixed order: header, identity, static colliders,
 * navigation mesh, spawn points. Colliders derives the boxes from floors, walls and obstacles, and
 * Mesh turns the walkable rectangles into shared vertices and index lists. Input comes from
 * MapLayout.Build, which has done the checking, so nothing is validated again here.
 */
using System.Globalization;
using System.Text;

namespace MapGen;

/// <summary>
/// Writes a map's content file (a "MapAsset"): floor and wall boxes on "World", obstacles on their kind's layer, one
/// navigation mesh "Ground" in the region "Main" and the spawn points.
/// </summary>
internal static class MapJsonWriter
{
    public const string Region = "Main";

    public static string Write(MapLayout layout, string sourcePath)
    {
        var source = layout.Source;
        var builder = new StringBuilder();
        builder.Append(MapGenerator.Header(sourcePath)).Append('\n');
        builder.Append("{\n");
        builder.Append("  \"type\": \"MapAsset\",\n");
        builder.Append("  \"guid\": ").Append(Json.Guid(source.Guid)).Append(",\n");
        builder.Append("  \"name\": ").Append(Json.Text(source.Name)).Append(",\n");
        builder.Append("  \"physics\": {\"cellSize\": ").Append(Json.Number(source.CellSize)).Append("},\n");
        builder.Append("  \"staticColliders\": [\n");
        Json.Lines(builder, Colliders(layout), "    ");
        builder.Append("  ],\n");
        builder.Append("  \"navMeshes\": [\n");
        builder.Append("    {\n");
        builder.Append("      \"name\": \"Ground\",\n");
        // The mesh takes the guid right after the map's, so that value must not be given to
        // another asset.
        builder.Append("      \"guid\": ").Append(Json.Guid(source.Guid + 1)).Append(",\n");
        builder.Append("      \"regions\": [\"").Append(Region).Append("\"],\n");
        builder.Append("      \"heightTolerance\": 1,\n");
        var (vertices, polygons) = Mesh(layout.Walkable);
        builder.Append("      \"vertices\": [\n");
        Json.Lines(builder, [.. vertices.Select(v => Json.Vector(v.X, 0, v.Z))], "        ");
        builder.Append("      ],\n");
        builder.Append("      \"polygons\": [\n");
        var indices = polygons.Select(p => Json.List(p, i => i.ToString(CultureInfo.InvariantCulture)));
        Json.Lines(builder, [.. indices.Select(list => $"{{\"vertices\": {list}}}")], "        ");
        builder.Append("      ]\n");
        builder.Append("    }\n");
        builder.Append("  ],\n");
        builder.Append("  \"spawnPoints\": [\n");
        Json.Lines(builder, [.. source.SpawnPoints.Select(SpawnPoint)], "    ");
        builder.Append("  ]\n");
        builder.Append("}\n");
        return builder.ToString();
    }

    private static List<string> Colliders(MapLayout layout)
    {
        var source = layout.Source;
        var colliders = new List<string>();
        for (var i = 0; i < source.Floors.Count; i++)
        {
            // Floors reach from -1 up to 0, putting their top at the height where walls,
            // obstacles, mesh and spawn points start. A sole floor is named without a number.
            colliders.Add(Box(source.Floors.Count == 1 ? "Floor" : $"Floor {i + 1}", "World", source.Floors[i], -1, 0));
        }

        for (var i = 0; i < layout.Walls.Count; i++)
        {
            colliders.Add(Box($"Wall {i + 1}", "World", layout.Walls[i], 0, source.WallHeight));
        }

        foreach (var block in source.Blocks)
        {
            // The default arm takes World, and would also take any kind added later without an arm
            // of its own.
            var layer = block.Kind switch
            {
                BlockKind.Cover => "Environment No Silhouette",
                BlockKind.Prop => "Prop",
                _ => "World",
            };
            colliders.Add(Box(block.Name, layer, block.Area, 0, block.Height));
        }

        return colliders;
    }

    /// <summary>
    /// Converts corners to a centre and half sizes. A floor over x 0 to 10 with bottom -1 and top 0
    /// gets centre x 5, y -0.5 and extents 5 and 0.5.
    /// </summary>
    private static string Box(string name, string layer, Rect area, decimal bottom, decimal top) =>
        $"{{\"name\": {Json.Text(name)}, \"layer\": {Json.Text(layer)}, "
        + $"\"position\": {Json.Vector((area.X0 + area.X1) / 2, (bottom + top) / 2, (area.Z0 + area.Z1) / 2)}, "
        + "\"shape\": {\"Type\": \"Box\", \"Extents\": "
        + $"{Json.Vector(area.Width / 2, (top - bottom) / 2, area.Depth / 2)}}}}}";

    private static string SpawnPoint(SpawnSpec point)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\"id\": {point.Id}, \"position\": {Json.Vector(point.X, 0, point.Z)}");
        // The text so far leaves its object open, so both branches must close it. A yaw of 0
        // writes no rotation; 90 gives Euler [0, 90, 0].
        return point.Yaw == 0 ? text + "}" : text + $", \"rotation\": {{\"Euler\": {Json.Vector(0, point.Yaw, 0)}}}}}";
    }

    /// <summary>
    /// Gives each distinct corner one index, in order of first use, so rectangles that meet at a
    /// corner refer to the same vertex. Squares over x 0 to 2 and 2 to 4, both z 0 to 2, become [0,
    /// 1, 2, 3] and [1, 4, 5, 2] over six vertices.
    /// </summary>
    private static (List<(decimal X, decimal Z)> Vertices, List<int[]> Polygons) Mesh(IReadOnlyList<Rect> rects)
    {
        var vertices = new List<(decimal X, decimal Z)>();
        var index = new Dictionary<(decimal, decimal), int>();
        var polygons = new List<int[]>();
        foreach (var rect in rects)
        {
            // Corners go round the rectangle from low x, low z towards high x; changing their
            // order would change the polygon's winding.
            polygons.Add([.. new[] { (rect.X0, rect.Z0), (rect.X1, rect.Z0), (rect.X1, rect.Z1), (rect.X0, rect.Z1) }
                .Select(corner =>
                {
                    if (!index.TryGetValue(corner, out var i))
                    {
                        i = vertices.Count;
                        index.Add(corner, i);
                        vertices.Add(corner);
                    }

                    return i;
                })]);
        }

        return (vertices, polygons);
    }
}
