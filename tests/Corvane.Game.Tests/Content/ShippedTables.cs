/*
 * Reads the shipped content through both of its loaders and offers it to tests as lists, game
 * logic fixtures and match set-ups. Load fills the simulation database first, then uses a
 * short-lived headless engine to read the meta-game's tables, and passes both to the private
 * constructor. Records and Game find their container by type in Simulation at each call, and
 * UnbuiltFixture joins them with the meta-game lists. ContentRoot and RepositoryRoot also serve
 * tests that need only the folder.
 */
using Corvane.Game.Configs;
using Corvane.Game.Tests.Logic;
using Corvane.Services;
using Corvane.TestKit;
using Platform.SimKit;
using Sim;
using Sim.Validation;

namespace Corvane.Game.Tests.Content;

/// <summary>
/// The shipped tables as the game loads them: the simulation's through the kit's content loader, the meta-game's
/// own through the engine's asset catalogue; and the match set-up of each shipped adventure.
/// </summary>
internal sealed class ShippedTables
{
    /// <summary>
    /// Private, so that an instance comes from Load and exists only once all the tables have
    /// loaded.
    /// </summary>
    private ShippedTables(AssetDatabase simulation, List<AdventureConfig> adventures, List<PlayerLevelConfig> levels,
        List<RarityConfig> rarities, List<PlayerSkinConfig> skins)
    {
        Simulation = simulation;
        Adventures = adventures;
        Levels = levels;
        Rarities = rarities;
        Skins = skins;
    }

    public static string ContentRoot { get; } = Path.Combine(RepositoryRoot(), "content");

    public AssetDatabase Simulation { get; }

    /// <summary>
    /// The order of the list matters: ShippedTablesTests compares each adventure with the one
    /// before it and plays the campaign in this order. UnbuiltFixture passes on this same list
    /// object, so a test should not change it in place.
    /// </summary>
    public List<AdventureConfig> Adventures { get; }

    public List<PlayerLevelConfig> Levels { get; }

    public List<RarityConfig> Rarities { get; }

    public List<PlayerSkinConfig> Skins { get; }

    public static ShippedTables Load()
    {
        // The same loader fills the simulation database here and is handed to GameAssets.Register
        // below, so both halves read from one content folder.
        var loader = SimulationContent.Loader(ContentRoot);
        var simulation = SimulationContent.Load(loader);
        // The host lives only until Load returns. The four lists are taken out of their containers
        // before it is disposed, and no asset handle is kept.
        using var host = new HeadlessEngine();
        var assets = host.Engine.Assets;
        assets.UseContentFolder(ContentRoot);
        assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(host.Engine, loader);
        // Comes after the folder, the JSON options and the registrations, since reading the
        // catalogue and its assets relies on them.
        assets.LoadCatalog();
        return new ShippedTables(simulation,
            Table<AdventureConfigs>(assets, "Configs/AdventureConfigs.asset").Configs,
            Table<PlayerLevelConfigs>(assets, "Configs/PlayerLevelConfigs.asset").Configs,
            Table<RarityConfigs>(assets, "Configs/RarityConfigs.asset").Configs,
            Table<PlayerSkinConfigs>(assets, "Configs/PlayerSkinConfigs.asset").Configs);
    }

    /// <summary>The records of the one simulation container of <typeparamref name="TContainer"/>.</summary>
    public List<TConfig> Records<TContainer, TConfig, TId>()
        where TContainer : SimConfigList<TConfig, TId>
        where TConfig : struct
        where TId : struct =>
        Simulation.Assets.OfType<TContainer>().Single().SimConfigs;

    /// <summary>
    /// Single throws when the database holds no SimGameConfigs or more than one, so a missing or
    /// doubled container shows up here and not as a default value. Records follows the same rule.
    /// </summary>
    public SimGameConfig Game => Simulation.Assets.OfType<SimGameConfigs>().Single().SimConfig;

    /// <summary>A game logic over the shipped tables, for a new player.</summary>
    public LogicFixture Fixture() => UnbuiltFixture().Build();

    /// <summary>The shipped tables in a fixture not built yet, so its records can still be chosen.</summary>
    public LogicFixture UnbuiltFixture() => new()
    {
        Game = Game,
        Weapons = Records<SimWeaponConfigs, SimWeaponConfig, GameId>(),
        Gear = Records<SimGearConfigs, SimGearConfig, GameId>(),
        LootBoxes = Records<SimLootBoxConfigs, SimLootBoxConfig, int>(),
        Waves = Records<SimEnemyWaveConfigs, SimEnemyWaveConfig, int>(),
        Adventures = Adventures,
        Levels = Levels,
        Rarities = Rarities,
    };

    /// <summary>The match set-up the match chart makes of each adventure.</summary>
    public IEnumerable<MatchSetup> MatchSetups() => Adventures.Select(adventure => new MatchSetup(
        "metagame/AdventureConfigs.json", $"AdventureConfig {adventure.Id}", new Sim.RuntimeConfig
        {
            AdventureId = adventure.Id,
            MapId = adventure.Map,
            BossId = adventure.Boss,
            EnemyWaveId = adventure.WaveId,
            EnemyDifficultyLevel = adventure.EnemiesDifficulty,
            BossDifficultyLevel = adventure.BossDifficulty,
            DestructiblesToSpawnAmount = adventure.DestructiblesAmount,
            MaxPillsDropPerEnemyWave = adventure.MaxPillsDropPerEnemyWave,
        }));

    /// <summary>
    /// Loads one catalogue asset by its address and blocks until it is done, which lets Load stay
    /// synchronous.
    /// </summary>
    private static T Table<T>(Platform.Engine.Assets.AssetSystem assets, string address)
    {
        var handle = assets.LoadAssetAsync<T>(address);
        handle.WaitForCompletion();
        // The error is tested first, so Result is read only after a load that reported none.
        // Throwing it makes Load fail with the load's own message.
        return handle.OperationException is { } error ? throw error : handle.Result!;
    }

    internal static string RepositoryRoot()
    {
        // From a folder such as root/tests/bin the loop looks in bin, then tests, then root, and
        // stops at the first one that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above the test folder.");
    }
}
