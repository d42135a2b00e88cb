using Corvane.Game.Art;
using Corvane.Game.Tests.Content;
using Corvane.TestKit;
using Platform.Engine.Rendering;
using Platform.SimKit.Maps;
using Sim;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>Each shipped arena drawn from its own map: one shape per collider where the collider stands, floors in
/// the ground colour, a sun, and no two maps alike.</summary>
public sealed class ArenaBuilderTests
{
    public static TheoryData<GameId> Maps() => [.. GameIdLookup.GetIds(GameIdGroup.Map)];

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_collider_of_the_map_is_drawn_where_it_stands_in_the_maps_palette(GameId map)
    {
        using var headless = new HeadlessEngine();
        headless.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        var arena = ArenaBuilder.BuildFromContent(headless.Engine, map.ToString());
        var asset = SimulationContent.Loader(ShippedTables.ContentRoot).Load<MapAsset>("maps/" + map);
        var palette = ArenaPalettes.Of(map);

        var shapes = arena.Transform.Children.Select(c => c.EngineObject).ToDictionary(o => o.Name);
        foreach (var collider in asset.StaticWorld.Colliders)
        {
            var shape = shapes[collider.Name].GetComponent<MeshRenderer>()!;
            Assert.Equal(collider.Position.X.AsFloat, shape.Transform.Position.X, 3);
            Assert.Equal(collider.Position.Z.AsFloat, shape.Transform.Position.Z, 3);
            Assert.Equal(collider.Shape.Extents.Y.AsFloat * 2, shape.Transform.LocalScale.Y, 3);
            if (collider.Name.StartsWith("Floor", StringComparison.Ordinal))
            {
                Assert.True(Near(palette.Ground, shape.SharedMaterial!.Color), collider.Name + " is ground");
            }
        }

        Assert.NotNull(arena.GetComponentInChildren<Light>());
        Assert.Contains(shapes.Values, o => o.Name == "Surround");
    }

    [Fact]
    public void Every_map_has_a_ground_of_its_own()
    {
        var grounds = GameIdLookup.GetIds(GameIdGroup.Map).Select(m => ArenaPalettes.Of(m).Ground).ToList();

        Assert.Equal(grounds.Count, grounds.Distinct().Count());
    }

    private static bool Near(Color expected, Color actual) =>
        MathF.Abs(expected.R - actual.R) < 0.1f && MathF.Abs(expected.G - actual.G) < 0.1f
        && MathF.Abs(expected.B - actual.B) < 0.1f;
}
