/*
 * Builds each shipped map's arena in a headless engine and compares it with the map asset the
 * simulation loads. One test matches shapes to colliders by name, position, height and colour;
 * another samples points to show that floors and the surrounding ground cells cover the area
 * without gaps or overlaps. Footprint and Inside work on a flat plan in which a Vector2's Y holds
 * the world Z.
 */
using System.Numerics;
using Corvane.Game.Art;
using Corvane.Game.Tests.Content;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit.Maps;
using Sim;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>Each shipped arena drawn from its own map: one shape per collider where the collider stands, floors in
/// the ground colour, a sun, and no two maps alike.</summary>
public sealed class ArenaBuilderTests
{
    /// <summary>
    /// Taken from the game id group, so a newly added map is tested without a change here.
    /// </summary>
    public static TheoryData<GameId> Maps() => [.. GameIdLookup.GetIds(GameIdGroup.Map)];

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_collider_of_the_map_is_drawn_where_it_stands_in_the_maps_palette(GameId map)
    {
        using var headless = new HeadlessEngine();
        // The content folder has to be set before the arena is built, because the builder loads
        // the map through the engine's assets.
        headless.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        var arena = ArenaBuilder.BuildFromContent(headless.Engine, map.ToString());
        // The map is loaded a second time, through the simulation's own loader, so the expected
        // values do not come from the builder.
        var asset = SimulationContent.Loader(ShippedTables.ContentRoot).Load<MapAsset>("maps/" + map);
        var palette = ArenaPalettes.Of(map);

        // Shapes are looked up by name, so two children with the same name would fail here, and a
        // collider without a shape fails in the lookup below.
        var shapes = arena.Transform.Children.Select(c => c.EngineObject).ToDictionary(o => o.Name);
        foreach (var collider in asset.StaticWorld.Colliders)
        {
            var shape = shapes[collider.Name].GetComponent<MeshRenderer>()!;
            Assert.Equal(collider.Position.X.AsFloat, shape.Transform.Position.X, 3);
            Assert.Equal(collider.Position.Z.AsFloat, shape.Transform.Position.Z, 3);
            // Extents are half sizes: an extent of 1.5 has to give a shape 3 high.
            Assert.Equal(collider.Shape.Extents.Y.AsFloat * 2, shape.Transform.LocalScale.Y, 3);
            if (collider.Name.StartsWith("Floor", StringComparison.Ordinal))
            {
                Assert.True(Near(palette.Ground, shape.SharedMaterial!.Color), collider.Name + " is ground");
            }
        }

        Assert.NotNull(arena.GetComponentInChildren<Light>());
        Assert.Contains(shapes.Values, o => o.Name == "Surround");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_ground_round_the_arena_lies_where_no_floor_does_and_with_the_floors_leaves_no_gap(GameId map)
    {
        using var headless = new HeadlessEngine();
        headless.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        var arena = ArenaBuilder.BuildFromContent(headless.Engine, map.ToString());
        var floors = arena.Transform.Children.Where(c => c.EngineObject.Name.StartsWith("Floor", StringComparison.Ordinal))
            .Select(Footprint).ToList();
        // The surround is one child that holds the ground cells as its own children, and Single
        // fails if it is missing or doubled.
        var cells = arena.Transform.Children.Single(c => c.EngineObject.Name == "Surround").Children
            .Select(Footprint).ToList();
        // The outer rectangle of all cells bounds the sampling, so a floor reaching beyond it is
        // not checked out there.
        var (min, max) = (new Vector2(cells.Min(c => c.Min.X), cells.Min(c => c.Min.Y)),
            new Vector2(cells.Max(c => c.Max.X), cells.Max(c => c.Max.Y)));

        Assert.NotEmpty(floors);
        // Off the half-unit grid every edge lies on, so no point falls on an edge.
        for (var x = min.X + 0.3f; x < max.X; x += 0.7f)
        {
            for (var z = min.Y + 0.3f; z < max.Y; z += 0.7f)
            {
                var point = new Vector2(x, z);
                var underCells = cells.Count(c => Inside(c, point));
                var underFloor = floors.Exists(f => Inside(f, point));
                // Under a floor there must be no cell, and elsewhere exactly one: zero would be a
                // gap and two would be cells that overlap.
                Assert.True(underCells == (underFloor ? 0 : 1), $"{map} at {point}: {underCells} cells, floor {underFloor}");
            }
        }
    }

    [Fact]
    public void Every_map_has_a_ground_of_its_own()
    {
        var grounds = GameIdLookup.GetIds(GameIdGroup.Map).Select(m => ArenaPalettes.Of(m).Ground).ToList();

        // The colours are compared exactly, so two grounds that differ only slightly still count
        // as different.
        Assert.Equal(grounds.Count, grounds.Distinct().Count());
    }

    // The ground plan of an unturned shape: its least and greatest corners.
    private static (Vector2 Min, Vector2 Max) Footprint(Transform shape)
    {
        // LocalScale is the full size of the shape itself, so this holds only while its parents
        // are not scaled.
        var (centre, half) = (shape.Position, shape.LocalScale / 2);
        return (new(centre.X - half.X, centre.Z - half.Z), new(centre.X + half.X, centre.Z + half.Z));
    }

    /// <summary>
    /// The edges themselves are outside, so a point on the border of two areas belongs to neither.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) area, Vector2 point) =>
        point.X > area.Min.X && point.X < area.Max.X && point.Y > area.Min.Y && point.Y < area.Max.Y;

    /// <summary>
    /// Allows just under 0.1 per channel, so a ground may be slightly shaded and still pass; alpha
    /// is not compared.
    /// </summary>
    private static bool Near(Color expected, Color actual) =>
        MathF.Abs(expected.R - actual.R) < 0.1f && MathF.Abs(expected.G - actual.G) < 0.1f
        && MathF.Abs(expected.B - actual.B) < 0.1f;
}
