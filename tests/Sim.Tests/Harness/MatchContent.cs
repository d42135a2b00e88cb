using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Sim.Prototypes;
using Sim.Tests.Support;

namespace Sim.Tests.Harness;

/// <summary>
/// What a headless match is set up with: the kit's settings, the game config, the map config of the test map and
/// every config container the match set-up names. Defaults make a playable match of one map, one boss and one
/// ordinary enemy kind; tests change what they need before the match starts.
/// </summary>
public sealed class MatchContent
{
    /// <summary>The map id of the test map.</summary>
    public const GameId MapId = GameId.DustyDesert;

    /// <summary>The boss of the match set-up.</summary>
    public const GameId BossId = GameId.BossSnakeAi;

    static MatchContent() => PhysicsLayers.Initialize(new PhysicsLayerTable(TestMatch.LayerNames));

    /// <summary>Simulation ticks per second (the step is its inverse).</summary>
    public int TickRate { get; set; } = 30;

    /// <summary>Entity slots of a frame.</summary>
    public int EntityCapacity { get; set; } = 256;

    /// <summary>Bytes of the frame heap.</summary>
    public int HeapSize { get; set; } = 1 << 18;

    /// <summary>Whether the debugging commands take effect.</summary>
    public bool AllowCheats { get; set; }

    /// <summary>The game-wide tuning record.</summary>
    public SimGameConfig GameConfig = new()
    {
        GameTimeLimitSeconds = 60,
        EndGameDelaySeconds = 3,
        EndGameCountdownTime = 10,
        DisconnectedDestroySeconds = 5,
        PlayerDefaultHealth = 100,
        PlayerDefaultSpeed = 5,
        PlayerReviveSeconds = [3, 5],
        RevivedHealth = [FP.Half],
        CollectableCollectTime = 1,
        StatsPowerBaseValue = 10,
        StatsPowerRarityMultiplier = FP.One,
        StatsPowerLevelStepMultiplier = FP.Zero,
        StatsHpBaseValue = 100,
        StatsHpRarityMultiplier = FP.One,
        StatsHpLevelStepMultiplier = FP.Zero,
        StatsSpeedBaseValue = 5,
        StatsSpeedRarityMultiplier = FP.One,
        StatsSpeedLevelStepMultiplier = FP.Zero,
        StatsArmorBaseValue = 0,
        StatsArmorRarityMultiplier = FP.One,
        StatsArmorLevelStepMultiplier = FP.Zero,
    };

    /// <summary>
    /// The test map's spawn points, placed after <see cref="MapEntities"/>. Left empty, the map has the points the
    /// default map config names: player points 1 at (0, 0, 0) and 2 at (2, 0, 0), the boss point 7 at (0, 0, 10).
    /// </summary>
    public List<(uint Id, FPVector3 Position)> SpawnPoints { get; } = [];

    /// <summary>Other entities placed on the test map, in scene order.</summary>
    public List<PlacedEntity> MapEntities { get; } = [];

    /// <summary>The test map's config; it names the spawn points of <see cref="SpawnPoints"/>.</summary>
    public SimMapConfig MapConfig = new() { Id = MapId, Player = [1, 2], Boss = [7], Special = [], Shop = [] };

    /// <summary>Extra map configs listed before the test map's (to test the look-up).</summary>
    public List<SimMapConfig> OtherMapConfigs { get; } = [];

    /// <summary>The enemies of the match; the boss's record is the one with <see cref="BossId"/>.</summary>
    public List<SimEnemyConfig> Enemies { get; } =
    [
        Enemy(GameId.DumbAi, EnemyType.Range, 1),
        Enemy(BossId, EnemyType.Boss, 3),
    ];

    /// <summary>The wave config of the match (the set-up's wave id is 1).</summary>
    public SimEnemyWaveConfig Waves = new() { Id = 1, WaveIntensities = [1], WaveDelaySec = 10 };

    /// <summary>The wave layouts of the map.</summary>
    public List<SimEnemyWaveLayoutConfig> WaveLayouts { get; } = [];

    /// <summary>The weapons players may carry.</summary>
    public List<SimWeaponConfig> Weapons { get; } =
    [
        new() { Id = GameId.AssaultRifle, PowerRatioToBase = FP.One },
    ];

    /// <summary>Assets added beside the defaults (prototypes, more config containers of a later rule).</summary>
    public List<AssetObject> ExtraAssets { get; } = [];

    /// <summary>The sealed asset database of a match over this content.</summary>
    public AssetDatabase BuildAssets()
    {
        var assets = new AssetDatabase();
        new MapAsset("Test arena", [], [], [.. MapEntities, .. PlacedSpawnPoints()]) { Guid = Guids.Map }.AddTo(assets);
        assets.Add(new SimulationConfig
        {
            Guid = Guids.SimulationConfig,
            EntityCapacity = EntityCapacity,
            HeapSize = HeapSize,
            TickRate = TickRate,
            AllowCheats = AllowCheats,
        });
        assets.Add(new SimGameConfigs { Guid = Guids.GameConfigs, SimConfig = GameConfig });
        assets.Add(new SimMapConfigs { Guid = Guids.MapConfigs, SimConfigs = [.. OtherMapConfigs, MapConfig] });
        assets.Add(new SimEnemyConfigs { Guid = Guids.EnemyConfigs, SimConfigs = [.. Enemies] });
        assets.Add(new SimEnemyWaveConfigs { Guid = Guids.EnemyWaveConfigs, SimConfigs = [Waves] });
        assets.Add(new SimEnemyWaveLayoutConfigs { Guid = Guids.EnemyWaveLayoutConfigs, SimConfigs = [.. WaveLayouts] });
        assets.Add(new SimWeaponConfigs { Guid = Guids.WeaponConfigs, SimConfigs = [.. Weapons] });
        assets.Add(new SimGearConfigs { Guid = Guids.GearConfigs });
        assets.Add(new SimSpawnOnDeathConfigs { Guid = Guids.SpawnOnDeathConfigs });
        assets.Add(new SimMultishotConfigs { Guid = Guids.MultishotConfigs });
        assets.Add(new SimFrontshotConfigs { Guid = Guids.FrontshotConfigs });
        assets.Add(new SimDiagonalshotConfigs { Guid = Guids.DiagonalshotConfigs });
        assets.Add(new SimLifestealConfigs { Guid = Guids.LifestealConfigs });
        assets.Add(new SimWallBounceConfigs { Guid = Guids.WallBounceConfigs });
        assets.Add(new SimConsumableConfigs { Guid = Guids.ConsumableConfigs });
        assets.Add(new SimPillConfigs { Guid = Guids.PillConfigs });
        assets.Add(new SimSpecialConfigs { Guid = Guids.SpecialConfigs });
        assets.Add(new SimHazardConfigs { Guid = Guids.HazardConfigs });
        assets.Add(new SimAssetConfigs { Guid = Guids.AssetConfigs });
        assets.Add(new SimDestructibleConfigs { Guid = Guids.DestructibleConfigs });
        assets.Add(new SimLootBoxConfigs { Guid = Guids.LootBoxConfigs });
        foreach (var asset in ExtraAssets)
        {
            assets.Add(asset);
        }

        assets.Seal();
        return assets;
    }

    private IEnumerable<PlacedEntity> PlacedSpawnPoints()
    {
        IReadOnlyList<(uint Id, FPVector3 Position)> points = SpawnPoints.Count > 0
            ? SpawnPoints
            : [(1, new FPVector3(0, 0, 0)), (2, new FPVector3(2, 0, 0)), (7, new FPVector3(0, 0, 10))];
        return points.Select(point => new PlacedEntity
        {
            Name = $"Spawn point {point.Id}",
            Components = [new Transform3D_Prototype { Position = point.Position }, new SpawnPoint_Prototype { Id = point.Id }],
        });
    }

    /// <summary>The match set-up over this content, with <paramref name="seed"/>.</summary>
    public static RuntimeConfig BuildConfig(int seed) => new()
    {
        Seed = seed,
        Map = new AssetRef(Guids.Map),
        SimulationConfig = new AssetRef(Guids.SimulationConfig),
        AdventureId = 1,
        MapId = MapId,
        BossId = BossId,
        EnemyWaveId = 1,
        EnemyDifficultyLevel = 1,
        BossDifficultyLevel = 1,
        DestructiblesToSpawnAmount = 0,
        MaxPillsDropPerEnemyWave = 2,
        GameConfigs = new AssetRefSimGameConfigs(Guids.GameConfigs),
        MapConfigs = new AssetRefSimMapConfigs(Guids.MapConfigs),
        EnemyConfigs = new AssetRefSimEnemyConfigs(Guids.EnemyConfigs),
        EnemyWaveConfigs = new AssetRefSimEnemyWaveConfigs(Guids.EnemyWaveConfigs),
        EnemyWaveLayoutConfigs = new AssetRefSimEnemyWaveLayoutConfigs(Guids.EnemyWaveLayoutConfigs),
        SpawnOnDeathConfigs = new AssetRefSimSpawnOnDeathConfigs(Guids.SpawnOnDeathConfigs),
        MultishotConfigs = new AssetRefSimMultishotConfigs(Guids.MultishotConfigs),
        FrontshotConfigs = new AssetRefSimFrontshotConfigs(Guids.FrontshotConfigs),
        DiagonalshotConfigs = new AssetRefSimDiagonalshotConfigs(Guids.DiagonalshotConfigs),
        LifestealConfigs = new AssetRefSimLifestealConfigs(Guids.LifestealConfigs),
        WallBounceConfigs = new AssetRefSimWallBounceConfigs(Guids.WallBounceConfigs),
        WeaponConfigs = new AssetRefSimWeaponConfigs(Guids.WeaponConfigs),
        GearConfigs = new AssetRefSimGearConfigs(Guids.GearConfigs),
        ConsumableConfigs = new AssetRefSimConsumableConfigs(Guids.ConsumableConfigs),
        PillConfigs = new AssetRefSimPillConfigs(Guids.PillConfigs),
        SpecialConfigs = new AssetRefSimSpecialConfigs(Guids.SpecialConfigs),
        HazardConfigs = new AssetRefSimHazardConfigs(Guids.HazardConfigs),
        AssetConfigs = new AssetRefSimAssetConfigs(Guids.AssetConfigs),
        DestructibleConfigs = new AssetRefSimDestructibleConfigs(Guids.DestructibleConfigs),
        LootBoxConfigs = new AssetRefSimLootBoxConfigs(Guids.LootBoxConfigs),
    };

    /// <summary>An enemy of one difficulty level (1), with one entry in each per-difficulty list.</summary>
    public static SimEnemyConfig Enemy(GameId id, EnemyType type, FP size) => new()
    {
        Id = id,
        EnemyType = type,
        Size = size,
        Difficulty = [1],
        Loot = [new SimPair<int, FP>(0, FP.Zero)],
        Health = [100],
        WaitTime = [FP.One],
        CollisionDamage = [0],
        AimTime = [FP.Half],
        AttackCooldown = [FP.One],
        Damage = [10],
    };

    /// <summary>A player record that the default content accepts.</summary>
    public static RuntimePlayer DefaultPlayer(PlayerRef player) => new()
    {
        PlayerName = $"Player{player.Slot}",
        Skin = GameId.Random,
        PlayerLevel = 1,
        Weapon = new SimEquipmentData { GameId = GameId.AssaultRifle, Rarity = ItemRarity.Common, Level = 1 },
        Gear = [],
    };

    /// <summary>The GUIDs of the content's assets; free GUIDs for extra assets start at <see cref="FirstFree"/>.</summary>
    public static class Guids
    {
        public const long Map = 0x1000;
        public const long SimulationConfig = 0x1001;
        public const long GameConfigs = 0x1002;
        public const long MapConfigs = 0x1003;
        public const long EnemyConfigs = 0x1004;
        public const long EnemyWaveConfigs = 0x1005;
        public const long EnemyWaveLayoutConfigs = 0x1006;
        public const long WeaponConfigs = 0x1007;
        public const long GearConfigs = 0x1008;
        public const long SpawnOnDeathConfigs = 0x1009;
        public const long MultishotConfigs = 0x100A;
        public const long FrontshotConfigs = 0x100B;
        public const long DiagonalshotConfigs = 0x100C;
        public const long LifestealConfigs = 0x100D;
        public const long WallBounceConfigs = 0x100E;
        public const long ConsumableConfigs = 0x100F;
        public const long PillConfigs = 0x1010;
        public const long SpecialConfigs = 0x1011;
        public const long HazardConfigs = 0x1012;
        public const long AssetConfigs = 0x1013;
        public const long DestructibleConfigs = 0x1014;
        public const long LootBoxConfigs = 0x1015;
        public const long FirstFree = 0x2000;
    }
}
