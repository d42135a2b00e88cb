/*
 * Runs a whole match without rendering, on shipped content, for tests to step and inspect. The
 * constructor turns one row of the adventure table into a RuntimeConfig, builds a frame context
 * and a local session over it, starts the session and hands in one player per weapon. Tests then
 * call Run to advance ticks and read Frame, Count, Events and Log. Loaded assets are shared by all
 * instances, while the config, context, session and both lists belong to one match.
 */
using System.Text.Json;
using Platform.SimKit;
using Sim.Commands;
using Sim.Systems;

namespace Sim.Tests.Rules.Validation;

/// <summary>
/// A headless match over the shipped content, set up from a shipped adventure (read from the meta-game's adventure
/// table), with every player joining on the first tick with a Common, level-1 weapon and no gear.
/// </summary>
internal sealed class ShippedMatch : IDisposable
{
    /// <summary>
    /// Loaded on first use and then reused by every match in the process, so a test must not change
    /// these assets. A failing load is cached too: each later match rethrows the same exception.
    /// </summary>
    private static readonly Lazy<(ContentLoader Loader, AssetDatabase Assets)> Content = new(() =>
    {
        var loader = SimulationContent.Loader(ShippedContent.Root);
        var assets = SimulationContent.Load(loader);
        assets.Seal();
        return (loader, assets);
    });

    private readonly FrameContextUser _context;
    private readonly LocalSession _session;

    /// <summary>
    /// Player count follows from the array: weapons[i] goes to slot i, so five entries make five
    /// local players. A missing property or an unknown enum name in the adventure throws here.
    /// </summary>
    public ShippedMatch(JsonElement adventure, GameId[] weapons, int seed = 7)
    {
        var (loader, assets) = Content.Value;
        Config = new RuntimeConfig
        {
            Seed = seed,
            AdventureId = adventure.GetProperty("Id").GetInt32(),
            MapId = Enum.Parse<GameId>(adventure.GetProperty("Map").GetString()!),
            BossId = Enum.Parse<GameId>(adventure.GetProperty("Boss").GetString()!),
            EnemyWaveId = adventure.GetProperty("WaveId").GetInt32(),
            EnemyDifficultyLevel = adventure.GetProperty("EnemiesDifficulty").GetInt32(),
            BossDifficultyLevel = adventure.GetProperty("BossDifficulty").GetInt32(),
            DestructiblesToSpawnAmount = adventure.GetProperty("DestructiblesAmount").GetInt32(),
            MaxPillsDropPerEnemyWave = adventure.GetProperty("MaxPillsDropPerEnemyWave").GetInt32(),
        };
        // Must run before the lookup below: the initialiser leaves Config.SimulationConfig unset,
        // and that reference selects the simulation asset.
        SimulationContent.FillReferences(loader, assets, Config);
        Config.Validate(assets);
        var simulation = assets.GetAsset<SimulationConfig>(Config.SimulationConfig);
        _context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = Config,
            SimulationConfig = simulation,
            Assets = assets,
            Systems = SystemSetup.CreateSystems(Config, simulation),
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = weapons.Length,
            LocalPlayers = [.. Enumerable.Range(0, weapons.Length).Select(static slot => new PlayerRef(slot))],
            CommandTypes = [.. CommandSetup.CreateCommands(Config, simulation).Select(static c => c.GetType())],
            RuntimePlayerFactory = static () => new RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => Log.Add($"{level}: {text}") },
        });
        _session = new LocalSession(_context) { InputPoller = NoInput };
        // Attached before Start, so events raised from the start on are recorded, by type name
        // only.
        _session.EventRaised = raised => Events.Add(raised.GetType().Name);
        _session.Start();
        for (var slot = 0; slot < weapons.Length; slot++)
        {
            _session.SetPlayerData(new PlayerRef(slot), new RuntimePlayer
            {
                PlayerName = $"Bot{slot}", Skin = GameId.Male01Avatar, PlayerLevel = 1,
                Weapon = new SimEquipmentData { GameId = weapons[slot], Rarity = ItemRarity.Common, Level = 1 },
                Gear = [],
            });
        }
    }

    /// <summary>Every shipped adventure, in table order.</summary>
    public static IEnumerable<JsonElement> Adventures()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "metagame",
            "AdventureConfigs.json")));
        // Cloning detaches each element from the document, which is disposed on return; uncloned
        // elements would throw when read.
        return [.. table.RootElement.GetProperty("Configs").EnumerateArray().Select(a => a.Clone())];
    }

    public RuntimeConfig Config { get; }

    /// <summary>
    /// Looked up on each access, so read it again after Run instead of keeping an earlier result.
    /// </summary>
    public Frame Frame => (Frame)_session.VerifiedFrame;

    public List<string> Events { get; } = [];

    public List<string> Log { get; } = [];

    public void Run(int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            _session.Tick();
        }
    }

    public int Count<T>()
        where T : unmanaged, IComponent => Frame.ComponentCount<T>();

    public void Dispose()
    {
        // The session goes first because it was built on the context.
        _session.Dispose();
        _context.Dispose();
    }

    private static bool NoInput(PlayerRef player, Span<byte> input, out PlayerInputFlags flags)
    {
        // Clearing the buffer keeps stale bytes from counting as input.
        flags = PlayerInputFlags.None;
        input.Clear();
        return true;
    }
}
