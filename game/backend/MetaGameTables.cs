using System.Text.Json;
using Corvane.Game.Configs;
using Corvane.Services;
using Platform.Engine.Assets;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Backend;

/// <summary>
/// The tables the game logic's rules read, as plain data from the content folder: the simulation's config tables
/// through the kit's loader and the meta-game's own JSON tables, keyed as the game's loading keys them, and checked
/// as the game checks them.
/// </summary>
public static class MetaGameTables
{
    public const string AdventuresPath = "metagame/AdventureConfigs.json";
    public const string LevelsPath = "metagame/PlayerLevelConfigs.json";
    public const string RaritiesPath = "metagame/RarityConfigs.json";
    public const string SkinsPath = "metagame/PlayerSkinConfigs.json";

    private const string SimulationConfigsFolder = "configs";

    /// <exception cref="JsonException">A table cannot be read.</exception>
    /// <exception cref="InvalidDataException">A table misses what a rule needs.</exception>
    public static ConfigsProvider Load(ContentFolder content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var database = new AssetDatabase();
        SimulationContent.Loader(content.Root).LoadInto(database, [SimulationConfigsFolder]);
        var configs = new ConfigsProvider();
        configs.AddSingletonConfig(Single<SimGameConfigs>(database).SimConfig);
        configs.AddConfigs(c => (int)c.Id, Single<SimWeaponConfigs>(database).SimConfigs);
        configs.AddConfigs(c => (int)c.Id, Single<SimGearConfigs>(database).SimConfigs);
        configs.AddConfigs(c => c.Id, Single<SimLootBoxConfigs>(database).SimConfigs);
        configs.AddConfigs(c => c.Id, Single<SimEnemyWaveConfigs>(database).SimConfigs);
        configs.AddConfigs(c => c.Id, Read<AdventureConfigs>(content, AdventuresPath).Configs);
        configs.AddConfigs(c => (int)c.Level, Read<PlayerLevelConfigs>(content, LevelsPath).Configs);
        configs.AddConfigs(c => (int)c.Rarity, Read<RarityConfigs>(content, RaritiesPath).Configs);
        configs.AddConfigs(c => (int)c.Id, Read<PlayerSkinConfigs>(content, SkinsPath).Configs);
        MetaGameConfigValidator.EnsureValid(configs);
        return configs;
    }

    private static T Single<T>(AssetDatabase database) =>
        database.Assets.OfType<T>().SingleOrDefault()
        ?? throw new InvalidDataException($"The simulation's configs hold no single {typeof(T).Name}.");

    private static T Read<T>(ContentFolder content, string file) =>
        JsonSerializer.Deserialize<T>(content.ReadAllBytes(file), JsonDefaults.Options)
        ?? throw new JsonException($"The content file '{file}' is empty.");
}
