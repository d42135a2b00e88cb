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

    /// <summary>Folder of the maps; a map's address is this folder and its map id's name ("maps/DustyDesert").</summary>
    public const string MapsFolder = "maps";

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

    /// <summary>
    /// Fills the asset references of a match set-up from the loaded content: the map of its map id, the simulation
    /// settings, and the one container of each config class. The per-match fields (seed, ids, levels, amounts)
    /// are the caller's.
    /// </summary>
    /// <exception cref="InvalidDataException">The content has no, or more than one, asset of a class the set-up names.</exception>
    public static void FillReferences(ContentLoader loader, AssetDatabase database, RuntimeConfig config)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(config);
        config.Map = new AssetRef(loader.ResolveReference($"{MapsFolder}/{config.MapId}"));
        config.SimulationConfig = One<SimulationConfig>(database);
        config.GameConfigs = new AssetRefSimGameConfigs(One<SimGameConfigs>(database).Id);
        config.MapConfigs = new AssetRefSimMapConfigs(One<SimMapConfigs>(database).Id);
        config.EnemyConfigs = new AssetRefSimEnemyConfigs(One<SimEnemyConfigs>(database).Id);
        config.EnemyWaveConfigs = new AssetRefSimEnemyWaveConfigs(One<SimEnemyWaveConfigs>(database).Id);
        config.EnemyWaveLayoutConfigs = new AssetRefSimEnemyWaveLayoutConfigs(One<SimEnemyWaveLayoutConfigs>(database).Id);
        config.SpawnOnDeathConfigs = new AssetRefSimSpawnOnDeathConfigs(One<SimSpawnOnDeathConfigs>(database).Id);
        config.MultishotConfigs = new AssetRefSimMultishotConfigs(One<SimMultishotConfigs>(database).Id);
        config.FrontshotConfigs = new AssetRefSimFrontshotConfigs(One<SimFrontshotConfigs>(database).Id);
        config.DiagonalshotConfigs = new AssetRefSimDiagonalshotConfigs(One<SimDiagonalshotConfigs>(database).Id);
        config.LifestealConfigs = new AssetRefSimLifestealConfigs(One<SimLifestealConfigs>(database).Id);
        config.WallBounceConfigs = new AssetRefSimWallBounceConfigs(One<SimWallBounceConfigs>(database).Id);
        config.WeaponConfigs = new AssetRefSimWeaponConfigs(One<SimWeaponConfigs>(database).Id);
        config.GearConfigs = new AssetRefSimGearConfigs(One<SimGearConfigs>(database).Id);
        config.ConsumableConfigs = new AssetRefSimConsumableConfigs(One<SimConsumableConfigs>(database).Id);
        config.PillConfigs = new AssetRefSimPillConfigs(One<SimPillConfigs>(database).Id);
        config.SpecialConfigs = new AssetRefSimSpecialConfigs(One<SimSpecialConfigs>(database).Id);
        config.HazardConfigs = new AssetRefSimHazardConfigs(One<SimHazardConfigs>(database).Id);
        config.AssetConfigs = new AssetRefSimAssetConfigs(One<SimAssetConfigs>(database).Id);
        config.DestructibleConfigs = new AssetRefSimDestructibleConfigs(One<SimDestructibleConfigs>(database).Id);
        config.LootBoxConfigs = new AssetRefSimLootBoxConfigs(One<SimLootBoxConfigs>(database).Id);
    }

    private static AssetRef One<T>(AssetDatabase database)
        where T : AssetObject
    {
        var found = database.Assets.OfType<T>().Take(2).ToList();
        return found.Count == 1 ? found[0].Ref : throw new InvalidDataException(
            $"The content holds {(found.Count == 0 ? "no" : "more than one")} {typeof(T).Name} asset; a match set-up names exactly one.");
    }
}
