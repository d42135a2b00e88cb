using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Corvane.Bench.SimKit;

/// <summary>Contexts and content for the physics and navigation benchmarks.</summary>
internal static class KitScene
{
    public static readonly PhysicsLayerTable Layers = new(
        ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]);

    public static FrameContext CreateContext(IReadOnlyList<SystemBase> systems, MapAsset map)
    {
        var assets = new AssetDatabase();
        map.AddTo(assets);
        assets.Seal();
        return new FrameContext(new FrameContextArgs
        {
            RuntimeConfig = new RuntimeConfig { Seed = 3, Map = map.Ref },
            SimulationConfig = new SimulationConfig { EntityCapacity = 1024, HeapSize = 1 << 20 },
            Assets = assets,
            Systems = systems,
            FrameFactory = context => new BenchFrame(context),
        });
    }

    /// <summary>The test arena of content/maps, found from the benchmark's own folder upward.</summary>
    public static MapAsset TestArena()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Corvane.slnx")))
        {
            directory = directory.Parent;
        }

        var content = Path.Combine(directory?.FullName ?? throw new DirectoryNotFoundException("No repository root."),
            "content");
        PhysicsLayers.Initialize(Layers);
        var loader = new ContentLoader(content, new ContentTypes());

        // The arena's spawn points need the game's component; the benchmarks only need its ground and walls.
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "maps", "test-arena.json")))!.AsObject();
        file.Remove("spawnPoints");
        using var document = JsonDocument.Parse(file.ToJsonString());
        var map = loader.Read<MapAsset>(document.RootElement);
        map.Guid = 0x4D41500000000001;
        return map;
    }

    /// <summary>A random point of the mesh within 14 of its centre.</summary>
    public static FPVector3 RandomPoint(NavMesh mesh, ref RngSession rng)
    {
        mesh.FindRandomPointOnNavmesh(FPVector3.Zero, 14, ref rng, NavMeshRegionMask.Default, out var point);
        return point;
    }
}
