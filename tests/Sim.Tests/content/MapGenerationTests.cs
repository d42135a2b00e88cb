/*
 * Checks the map generator against the maps in the repository and against a small description held
 * here. Parsing turns the text into a source, building lays out walls, mesh and spawn points, and
 * generating turns pairs of path and text into files with their content. The tests only compare
 * that content with the disk or with expected text, and each variant is made from the same
 * constant description.
 */
using MapGen;

namespace Sim.Tests.Content;

public sealed class MapGenerationTests
{
    private static readonly string Root = MapGenerator.FindRepositoryRoot(AppContext.BaseDirectory);

    private const string Arena = """
        map Arena
        name Arena
        guid 0x10
        floor -10 -10 10 10
        block cover -2 -2 2 2 3 Rock
        player 1 -8 -8 45
        boss 10 6 6
        shop 20 -3 0
        special 40 8 -8
        enemy 60 8 8
        wave 1 60:Melee 60:Range
        """;

    [Fact]
    public void Regenerating_the_maps_changes_nothing()
    {
        var files = MapGenerator.Generate(MapGenerator.ReadDescriptions(Root));

        // A missing file counts as differing and is not read, because the first condition
        // short-circuits. The comparison is exact, so line endings count too.
        var differing = files
            .Where(f => !File.Exists(Path.Combine(Root, f.RelativePath))
                || File.ReadAllText(Path.Combine(Root, f.RelativePath)) != f.Content)
            .Select(f => f.RelativePath)
            .ToList();
        Assert.True(differing.Count == 0,
            "Run 'dotnet run --project tools/MapGen'; these files differ: " + string.Join(", ", differing));
        // Guards the check above, which an empty or short list of files would pass.
        Assert.Equal(6 + 2, files.Count);
    }

    [Fact]
    public void A_description_becomes_walls_a_mesh_clear_of_obstacles_and_numbered_layouts()
    {
        var layout = MapLayout.Build(MapSourceParser.Parse("Arena.map", Arena + "\nwave 2 60:Crowd"));

        // The wall ring: four rectangles closing the 20 x 20 floor in, corners filled.
        Assert.Equal(4, layout.Walls.Count);
        // The outer square is 22 wide, so the walls are 1 thick and stand outside the floor: 484 -
        // 400 = 84.
        Assert.Equal(22m * 22 - 20 * 20, layout.Walls.Sum(w => w.Width * w.Depth));
        // The mesh covers the floor less a 0.75 band along the walls and round the rock, with no overlaps.
        var walkable = layout.Walkable.Sum(r => r.Width * r.Depth);
        // The rock's 4 x 4 grows by 0.75 on each side to 5.5 x 5.5, so 342.25 - 30.25 = 312.
        // Overlapping rectangles would raise the sum.
        Assert.Equal((20m - 1.5m) * (20m - 1.5m) - 5.5m * 5.5m, walkable);
        // Strict comparisons let a rectangle touch the widened rock's edge at 2.75 but not enter
        // it.
        Assert.DoesNotContain(layout.Walkable, r => r.X0 < 2.75m && r.X1 > -2.75m && r.Z0 < 2.75m && r.Z1 > -2.75m);

        var files = MapGenerator.Generate([("content/maps/Arena.map", Arena + "\nwave 2 60:Crowd")]);
        var layouts = files.Single(f => f.RelativePath == MapGenerator.WaveLayoutsPath).Content;
        Assert.Contains("{\"Id\": 1, \"MapId\": \"Arena\", \"Intensity\": 1,", layouts, StringComparison.Ordinal);
        Assert.Contains("{\"Id\": 2, \"MapId\": \"Arena\", \"Intensity\": 2,", layouts, StringComparison.Ordinal);
        var configs = files.Single(f => f.RelativePath == MapGenerator.MapConfigsPath).Content;
        // The object closes after the boss, so enemy point 60 must not be listed here.
        Assert.Contains("{\"Id\": \"Arena\", \"Player\": [1], \"Shop\": [20], \"Special\": [40], \"Boss\": [10]}",
            configs, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case breaks one rule: x = -9.5 lies beyond the mesh edge at -9.25, and a boss at x = 4
    /// is only 2 from the rock's edge. The world block cuts the floor in two, a fault of the whole
    /// map, so its message has no line number.
    /// </summary>
    [Theory]
    [InlineData("player 2 -9.5 0", "Arena.map:12: spawn point 2 is not on the walkable ground")]
    [InlineData("enemy 61 0 0", "Arena.map:12: spawn point 61 is not on the walkable ground")]
    [InlineData("boss 11 4 0", "Arena.map:12: boss point 11 is nearer than 2.5 to a wall or an obstacle")]
    [InlineData("shop 20 5 5", "Arena.map:12: spawn point id 20 is used twice")]
    [InlineData("wave 3 20:Melee", "Arena.map:12: 20 is no enemy spawn point of the map")]
    [InlineData("wave 3 60:Boss", "Arena.map:12: 'Boss' is no wave enemy type")]
    [InlineData("wave 3", "Arena.map:12: 'wave' needs at least 2 values")]
    [InlineData("block prop 9 -1 11 1 1 Crate", "Arena.map:12: obstacle 'Crate' does not stand wholly on one floor")]
    [InlineData("block world -10 -0.5 10 0.5 3 Wall", "Arena.map: the walkable ground falls into pieces")]
    [InlineData("block hedge 0 0 1 1 1 Hedge", "Arena.map:12: 'hedge' is no obstacle kind")]
    [InlineData("floor 1 1 0 0", "Arena.map:12: a rectangle is x0 z0 x1 z1 with x0 < x1 and z0 < z1")]
    [InlineData("lava 1 2 3", "Arena.map:12: unknown statement 'lava'")]
    public void A_faulty_description_is_refused_naming_the_file_and_line(string extra, string message)
    {
        var fault = Assert.Throws<InvalidDataException>(
            () => MapLayout.Build(MapSourceParser.Parse("Arena.map", Arena + "\n" + extra)));

        Assert.StartsWith(message, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_without_one_kind_of_spawn_point_or_named_apart_from_its_file_is_refused()
    {
        // Leaves an empty line behind, which the parser has to accept for the missing shop to be
        // the fault reported.
        var noShop = Arena.Replace("shop 20 -3 0", "", StringComparison.Ordinal);
        var missing = Assert.Throws<InvalidDataException>(
            () => MapLayout.Build(MapSourceParser.Parse("Arena.map", noShop)));
        Assert.Equal("Arena.map: the map has no shop spawn point.", missing.Message);

        var misnamed = Assert.Throws<InvalidDataException>(
            () => MapGenerator.Generate([("content/maps/Other.map", Arena)]));
        Assert.StartsWith("content/maps/Other.map: the file must be named after its map", misnamed.Message,
            StringComparison.Ordinal);
    }
}
