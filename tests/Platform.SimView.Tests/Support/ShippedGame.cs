using System.Text.Json;
using Platform.SimKit;
using Sim;
using Sim.Commands;
using Sim.Systems;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// Matches of the game's real rules over the shipped content, set up from the first shipped adventure; their
/// entities carry the views their prototypes name.
/// </summary>
internal static class ShippedGame
{
    /// <summary>The match set-up of the first shipped adventure.</summary>
    public static Sim.RuntimeConfig Config()
    {
        var (loader, assets) = TestContent.Shipped;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestContent.Root, "metagame",
            "AdventureConfigs.json")));
        var adventure = table.RootElement.GetProperty("Configs")[0];
        var config = new Sim.RuntimeConfig
        {
            Seed = 11,
            AdventureId = adventure.GetProperty("Id").GetInt32(),
            MapId = Enum.Parse<GameId>(adventure.GetProperty("Map").GetString()!),
            BossId = Enum.Parse<GameId>(adventure.GetProperty("Boss").GetString()!),
            EnemyWaveId = adventure.GetProperty("WaveId").GetInt32(),
            EnemyDifficultyLevel = adventure.GetProperty("EnemiesDifficulty").GetInt32(),
            BossDifficultyLevel = adventure.GetProperty("BossDifficulty").GetInt32(),
            DestructiblesToSpawnAmount = adventure.GetProperty("DestructiblesAmount").GetInt32(),
            MaxPillsDropPerEnemyWave = adventure.GetProperty("MaxPillsDropPerEnemyWave").GetInt32(),
        };
        SimulationContent.FillReferences(loader, assets, config);
        return config;
    }

    /// <summary>A context of <paramref name="players"/> players (the first shipped set-up unless given), one of them on this device.</summary>
    public static FrameContextUser Context(Sim.RuntimeConfig? config = null, int players = 1, int localSlot = 0,
        List<string>? log = null)
    {
        var assets = TestContent.Shipped.Assets;
        config ??= Config();
        config.Validate(assets);
        var simulation = assets.GetAsset<SimulationConfig>(config.SimulationConfig);
        return new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config,
            SimulationConfig = simulation,
            Assets = assets,
            Systems = SystemSetup.CreateSystems(config, simulation),
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = players,
            LocalPlayers = [new PlayerRef(localSlot)],
            CommandTypes = [.. CommandSetup.CreateCommands(config, simulation).Select(static c => c.GetType())],
            RuntimePlayerFactory = static () => new Sim.RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => log?.Add($"{level}: {text}") },
        });
    }

    public static Sim.RuntimePlayer Player(string name = "Tester") => new()
    {
        PlayerName = name, Skin = GameId.Male01Avatar, PlayerLevel = 1,
        Weapon = new SimEquipmentData { GameId = GameId.AssaultRifle, Rarity = ItemRarity.Common, Level = 1 },
        Gear = [],
    };

    /// <summary>The local player's input of a tick: walking a slow circle, aiming ahead and holding the trigger.</summary>
    public static Input InputOf(int tick)
    {
        var direction = (tick / 20 % 4) switch
        {
            0 => new FPVector2(1, 0),
            1 => new FPVector2(0, 1),
            2 => new FPVector2(-1, 0),
            _ => new FPVector2(0, -1),
        };
        return new Input { Direction = direction, AimingDirection = direction, HasShootInput = tick % 3 != 0 };
    }
}
