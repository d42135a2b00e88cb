using System.Text.Json;
using Corvane.Services;
using Platform.Device;
using Platform.SimKit.Physics;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The tables the meta-game's rules read, loaded from a content folder with no engine: the meta-game's own tables
/// (<c>metagame/</c>, JSON with <see cref="JsonDefaults.Options"/>, as the engine's asset system reads its data
/// assets) and the shared tuning tables (the simulation's content files under <c>configs/</c> with what they name,
/// through the kit's loader, as the engine's simulation assets read them), keyed by the ids the client's boot keys them by. A backend reads the rules' tables the way the game does.
/// </summary>
public static class MetaGameTables
{
    public const string AdventuresFile = "metagame/AdventureConfigs.json";
    public const string PlayerLevelsFile = "metagame/PlayerLevelConfigs.json";
    public const string RaritiesFile = "metagame/RarityConfigs.json";
    public const string GameAddress = "configs/GameConfigs";
    public const string WeaponsAddress = "configs/WeaponConfigs";
    public const string GearAddress = "configs/GearConfigs";
    public const string LootBoxesAddress = "configs/LootBoxConfigs";
    public const string EnemyWavesAddress = "configs/waves/wave-configs";

    /// <summary>The tables, checked by <see cref="MetaGameConfigValidator"/>.</summary>
    /// <exception cref="FileNotFoundException">A table's file is missing.</exception>
    /// <exception cref="JsonException">A meta-game table cannot be read.</exception>
    /// <exception cref="InvalidDataException">A tuning table cannot be read, or the tables cannot serve a rule.</exception>
    public static ConfigsProvider Load(ContentFolder content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var kit = SimulationContent.Loader(content.Root);
        // The tuning tables name prototypes, whose colliders name their physics layers.
        PhysicsLayers.Initialize(kit.Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);
        var configs = new ConfigsProvider();
        configs.AddSingletonConfig(kit.Load<SimGameConfigs>(GameAddress).SimConfig);
        configs.AddConfigs(c => c.Id, Read<AdventureConfigs>(content, AdventuresFile).Configs);
        configs.AddConfigs(c => c.Id, kit.Load<SimEnemyWaveConfigs>(EnemyWavesAddress).SimConfigs);
        configs.AddConfigs(c => (int)c.Id, kit.Load<SimWeaponConfigs>(WeaponsAddress).SimConfigs);
        configs.AddConfigs(c => (int)c.Id, kit.Load<SimGearConfigs>(GearAddress).SimConfigs);
        configs.AddConfigs(c => (int)c.Rarity, Read<RarityConfigs>(content, RaritiesFile).Configs);
        configs.AddConfigs(c => (int)c.Level, Read<PlayerLevelConfigs>(content, PlayerLevelsFile).Configs);
        configs.AddConfigs(c => c.Id, kit.Load<SimLootBoxConfigs>(LootBoxesAddress).SimConfigs);
        MetaGameConfigValidator.EnsureValid(configs);
        return configs;
    }

    private static T Read<T>(ContentFolder content, string file) =>
        JsonSerializer.Deserialize<T>(content.ReadAllBytes(file), JsonDefaults.Options)
        ?? throw new JsonException($"The content file '{file}' is empty.");
}
