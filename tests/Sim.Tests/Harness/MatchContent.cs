using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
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
    /// The test map's spawn points, placed after <see cref="MapEntities"/>. Of the points the default map config
    /// names (player points 1 at (0, 0, 0) and 2 at (2, 0, 0), the boss point 7 at (0, 0, 10)), the map also places
    /// those whose ids this list does not hold.
    /// The map has a floor around the origin.
    /// </summary>
    public List<(uint Id, FPVector3 Position)> SpawnPoints { get; } = [];

    /// <summary>Other entities placed on the test map, in scene order.</summary>
    public List<PlacedEntity> MapEntities { get; } = [];

    /// <summary>
    /// A map of the test's own (its GUID set to <see cref="Guids.Map"/>) in place of the floor of spawn points.
    /// </summary>
    public MapAsset? Map { get; set; }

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

    /// <summary>The wave layouts of the map: by default one of intensity 1 that sends nobody.</summary>
    public List<SimEnemyWaveLayoutConfig> WaveLayouts { get; } =
        [new() { Id = 1, MapId = MapId, Intensity = 1, EnemySpawnLayout = [] }];

    /// <summary>The weapons players may carry.</summary>
    public List<SimWeaponConfig> Weapons { get; } =
    [
        new()
        {
            Id = GameId.AssaultRifle, AssetRef = new AssetRef(ActorContent.PlayerPrototype), PowerRatioToBase = FP.One,
            Specials = [default, default],
        },
    ];

    /// <summary>The gear players may carry.</summary>
    public List<SimGearConfig> GearConfigs { get; } = [];

    /// <summary>The spawn-on-death records of the enemies.</summary>
    public List<SimSpawnOnDeathConfig> SpawnOnDeath { get; } = [];

    /// <summary>The hazards of the match.</summary>
    public List<SimHazardConfig> Hazards { get; } = [];

    /// <summary>Assets added beside the defaults (prototypes, more config containers of a later rule).</summary>
    public List<AssetObject> ExtraAssets { get; } = [];

    /// <summary>The consumables the spawner chooses from (none by default: set the game config's count too).</summary>
    public List<SimConsumableConfig> Consumables { get; } = [];

    /// <summary>The pills enemies drop; one damage pill of 10 % by default.</summary>
    public List<SimPillConfig> Pills { get; } = [new() { Id = GameId.DamagePill, PowerAmount = 10, Weight = 1 }];

    /// <summary>The special abilities weapons name.</summary>
    public List<SimSpecialConfig> Specials { get; } = [];

    /// <summary>The destructible props the map's shop points may hold.</summary>
    public List<SimDestructibleConfig> Destructibles { get; } = [];

    /// <summary>The loot buckets enemies drop.</summary>
    public List<SimLootBoxConfig> LootBoxes { get; } = [];

    /// <summary>The test map's navigation mesh; none by default.</summary>
    public NavMesh? NavMesh { get; set; }

    /// <summary>
    /// Radius of the trigger spheres of the default collectable prototypes (consumable, pill and loot box), which
    /// the asset configs name.
    /// </summary>
    public FP PrototypeRadius { get; set; } = FP.Half;

    /// <summary>The consumable prototype the asset configs name (the default one unless a test adds its own).</summary>
    public AssetRef ConsumablePrototype { get; set; } = new(Guids.ConsumablePrototype);

    /// <summary>The sealed asset database of a match over this content.</summary>
    public AssetDatabase BuildAssets()
    {
        var assets = new AssetDatabase();
        var floor = new StaticCollider3D("Floor", Shape3D.CreateBox(new FPVector3(50, FP.Half, 50)),
            new FPVector3(0, -FP.Half, 0), FPQuaternion.Identity, PhysicsLayers.NameToLayer("World"));
        (Map ?? new MapAsset("Test arena", [floor], NavMesh == null ? [] : [NavMesh],
            [.. MapEntities, .. PlacedSpawnPoints()]) { Guid = Guids.Map }).AddTo(assets);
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
        assets.Add(new SimGearConfigs { Guid = Guids.GearConfigs, SimConfigs = [.. GearConfigs] });
        assets.Add(new SimSpawnOnDeathConfigs { Guid = Guids.SpawnOnDeathConfigs, SimConfigs = [.. SpawnOnDeath] });
        assets.Add(new SimMultishotConfigs { Guid = Guids.MultishotConfigs });
        assets.Add(new SimFrontshotConfigs { Guid = Guids.FrontshotConfigs });
        assets.Add(new SimDiagonalshotConfigs { Guid = Guids.DiagonalshotConfigs });
        assets.Add(new SimLifestealConfigs { Guid = Guids.LifestealConfigs });
        assets.Add(new SimWallBounceConfigs { Guid = Guids.WallBounceConfigs });
        assets.Add(new SimConsumableConfigs { Guid = Guids.ConsumableConfigs, SimConfigs = [.. Consumables] });
        assets.Add(new SimPillConfigs { Guid = Guids.PillConfigs, SimConfigs = [.. Pills] });
        assets.Add(new SimSpecialConfigs { Guid = Guids.SpecialConfigs, SimConfigs = [.. Specials] });
        assets.Add(new SimHazardConfigs { Guid = Guids.HazardConfigs, SimConfigs = [.. Hazards] });
        assets.Add(new SimAssetConfigs
        {
            Guid = Guids.AssetConfigs,
            ConsumablePrototype = ConsumablePrototype,
            PillPrototype = new AssetRef(Guids.PillPrototype),
            LootBoxPrototype = new AssetRef(Guids.LootBoxPrototype),
            HazardPrototype = new AssetRef(ActorContent.HazardPrototype),
            PlayerBulletPrototype = new AssetRef(ActorContent.BulletPrototype),
        });
        assets.Add(new SimDestructibleConfigs { Guid = Guids.DestructibleConfigs, SimConfigs = [.. Destructibles] });
        assets.Add(new SimLootBoxConfigs { Guid = Guids.LootBoxConfigs, SimConfigs = [.. LootBoxes] });
        assets.Add(TriggerPrototype(Guids.ConsumablePrototype, new Consumable_Prototype()));
        assets.Add(TriggerPrototype(Guids.PillPrototype, new Pill_Prototype()));
        assets.Add(TriggerPrototype(Guids.LootBoxPrototype, new Loot_Prototype()));
        foreach (var asset in ActorContent.Assets().Where(a => !ExtraAssets.Exists(e => e.Guid == a.Guid)))
        {
            assets.Add(asset);
        }

        foreach (var asset in ExtraAssets)
        {
            assets.Add(asset);
        }

        assets.Seal();
        return assets;
    }

    private IEnumerable<PlacedEntity> PlacedSpawnPoints()
    {
        // The default points stand in for those of their ids the test does not place itself.
        (uint Id, FPVector3 Position)[] defaults =
            [(1, new FPVector3(0, 0, 0)), (2, new FPVector3(2, 0, 0)), (7, new FPVector3(0, 0, 10))];
        var points = SpawnPoints.Concat(defaults.Where(d => SpawnPoints.All(p => p.Id != d.Id)));
        return points.Select(point => new PlacedEntity
        {
            Name = $"Spawn point {point.Id}",
            Components =
                [new Transform3D_Prototype { Position = point.Position }, new SpawnPoint_Prototype { Id = point.Id }],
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

    /// <summary>
    /// An entity prototype of a transform, a trigger sphere of <see cref="PrototypeRadius"/> and <paramref
    /// name="component"/>.
    /// </summary>
    public EntityPrototype TriggerPrototype(long guid, ComponentPrototype component) => new()
    {
        Guid = guid,
        Components =
        [
            new Transform3D_Prototype(),
            new PhysicsCollider3D_Prototype { Shape = Shape3D.CreateSphere(PrototypeRadius), IsTrigger = true },
            component,
        ],
    };

    /// <summary>An enemy of one difficulty level (1), with one entry in each per-difficulty list.</summary>
    public static SimEnemyConfig Enemy(GameId id, EnemyType type, FP size) => new()
    {
        Id = id,
        AssetRef = new AssetRef(ActorContent.EnemyPrototype),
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

    /// <summary>
    /// The GUIDs of the content's assets; free GUIDs for extra assets start at <see cref="FirstFree"/>.
    /// </summary>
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
        public const long ConsumablePrototype = 0x1016;
        public const long PillPrototype = 0x1017;
        public const long LootBoxPrototype = 0x1018;
        public const long FirstFree = 0x2000;
    }
}
