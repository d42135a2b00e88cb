using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// The simulation's content under the content root: the folders of kit content files (AI graphs, config tables,
/// maps, navigation and controller settings, physics layers, entity prototypes), read by the kit's loader. The rest
/// of the content root (the catalogue, the meta-game's tables) is the engine's.
/// </summary>
public static class SimulationContent
{
    /// <summary>The folders of simulation content, relative to the content root.</summary>
    public static IReadOnlyList<string> Folders { get; } = ["ai", "configs", "maps", "navigation", "physics", "prototypes"];

    /// <summary>Address of the physics layer settings, which the other files name layers by.</summary>
    public const string LayersAddress = "physics/layers";

    /// <summary>A loader over <paramref name="contentRoot"/> for the kit's and the game's content classes.</summary>
    public static ContentLoader Loader(string contentRoot)
    {
        var types = new ContentTypes();
        types.AddAssembly(typeof(Frame).Assembly);
        return new ContentLoader(contentRoot, types);
    }

    /// <summary>
    /// Sets the process's physics layer table from the layer settings (it must come first: colliders name their
    /// layers), then loads every present folder of <see cref="Folders"/> into a new database, left unsealed so that
    /// a validator can see what sealing would refuse.
    /// </summary>
    public static AssetDatabase Load(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        PhysicsLayers.Initialize(loader.Load<PhysicsLayerSettings>(LayersAddress).Table);
        var database = new AssetDatabase();
        var present = Folders.Where(folder => Directory.Exists(Path.Combine(loader.Root, folder))).ToArray();
        loader.LoadInto(database, present);
        return database;
    }
}
