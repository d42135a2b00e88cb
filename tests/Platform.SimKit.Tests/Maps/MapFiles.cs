using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Physics;

namespace Platform.SimKit.Tests.Maps;

/// <summary>Loads map content files for the tests, with the game's layer names and the test spawn point.</summary>
internal static class MapFiles
{
    public static ContentLoader Loader(string root, bool withSpawnPoints = true)
    {
        PhysicsLayers.Initialize(PhysicsScene.Layers);
        var types = new ContentTypes();
        if (withSpawnPoints)
        {
            types.Add(typeof(SpawnPoint_Prototype));
        }

        return new ContentLoader(root, types);
    }

    public static string ContentRoot() => Path.Combine(PhysicsLayerTableTests.RepositoryRoot(), "content");

    public static MapAsset TestArena() => Loader(ContentRoot()).Load<MapAsset>("maps/test-arena");
}
