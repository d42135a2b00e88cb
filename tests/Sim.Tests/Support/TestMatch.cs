/*
 * Builds the match set-up that simulation tests run on: a sealed asset database, a runtime config
 * that points into it, and a context and frame over both. Frame calls Context, which calls Assets
 * and, when no config is given, Config; Assets stores whatever AllAssets yields. The two sides
 * meet only through guids, so a guid changed in AllAssets or GameConfigs must change in Config as
 * well. Apart from the layer names, set once for the type, each call builds new objects, and a
 * test can alter its own without touching another test's.
 */
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;

namespace Sim.Tests.Support;

/// <summary>A small but complete match set-up: every container the set-up names, and frames built over it.</summary>
internal static class TestMatch
{
    /// <summary>The six layer names the rules use, in an order of the test's choosing.</summary>
    public static readonly string[] LayerNames =
        ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"];

    /// <summary>
    /// Used both as the guid of the map asset and as the reference in Config, so the two can't
    /// drift apart.
    /// </summary>
    public const long MapGuid = 0x100;

    /// <summary>
    /// Runs once, before the first use of a static method or of LayerNames. LayerNames is already
    /// filled by then, because field initializers run ahead of this body. Reading only the
    /// constants MapGuid or SimulationConfigGuid doesn't trigger it, so a test that touches nothing
    /// else here has no layers registered by this class.
    /// </summary>
    static TestMatch() => PhysicsLayers.Initialize(new PhysicsLayerTable(LayerNames));
    public const long SimulationConfigGuid = 0x101;

    /// <summary>
    /// Yielded by AllAssets under guid 0x200, the guid that Config's GameConfigs reference carries.
    /// </summary>
    public static SimGameConfigs GameConfigs() => new()
    {
        Guid = 0x200,
        SimConfig = new SimGameConfig
        {
            PlayerDefaultHealth = 100,
            StatsPowerBaseValue = 10,
            StatsPowerRarityMultiplier = FP.FromRaw(78643),
            StatsPowerLevelStepMultiplier = FP.FromRaw(6553),
            StatsHpBaseValue = 50,
            StatsHpRarityMultiplier = FP.FromRaw(78643),
            StatsHpLevelStepMultiplier = FP.FromRaw(6553),
            StatsSpeedBaseValue = 1,
            StatsSpeedRarityMultiplier = FP.One,
            StatsSpeedLevelStepMultiplier = FP.Zero,
            StatsArmorBaseValue = 4,
            StatsArmorRarityMultiplier = FP.FromRaw(78643),
            StatsArmorLevelStepMultiplier = FP.FromRaw(6553),
            PlayerReviveSeconds = [3, 5],
        },
    };

    /// <summary>A fresh database holding every asset the test set-up names, sealed.</summary>
    public static AssetDatabase Assets()
    {
        // A new database per call, so tests that run side by side share no asset objects through
        // it.
        var assets = new AssetDatabase();
        foreach (var asset in AllAssets())
        {
            assets.Add(asset);
        }

        // Sealed only after the last Add. A test that needs different assets can fill its own
        // database from AllAssets before sealing it.
        assets.Seal();
        return assets;
    }

    /// <summary>
    /// An iterator: each enumeration creates the assets again, so two passes give equal guids but
    /// different objects. Guids must stay unique across the list; the containers run from 0x200 to
    /// 0x213, one for each container reference in Config.
    /// </summary>
    public static IEnumerable<AssetObject> AllAssets()
    {
        yield return new MapAsset("test arena", [], [], []) { Guid = MapGuid };
        // Context looks this asset up by guid and hands it to the frame context, so capacity, heap
        // size (1 << 18 is 262144) and tick rate for these frames are set here.
        yield return new SimulationConfig { Guid = SimulationConfigGuid, EntityCapacity = 128, HeapSize = 1 << 18, TickRate = 30 };
        yield return GameConfigs();
        // Its one entry has the id that Config gives as MapId; another map id in a test's config
        // would find no entry here.
        yield return new SimMapConfigs
        {
            Guid = 0x201,
            SimConfigs = [new SimMapConfig { Id = GameId.DustyDesert, Player = [1, 2], Boss = [7] }],
        };
        // One ordinary enemy and one boss. BossSnakeAi is the id Config gives as BossId, so the
        // two must change together.
        yield return new SimEnemyConfigs
        {
            Guid = 0x202,
            SimConfigs =
            [
                new SimEnemyConfig { Id = GameId.DumbAi, EnemyType = EnemyType.Range },
                new SimEnemyConfig { Id = GameId.BossSnakeAi, EnemyType = EnemyType.Boss, Size = 3 },
            ],
        };
        // Config picks wave 2, whose delay is 20. The neighbours have 10 and 30, so a lookup that
        // lands on the wrong wave gives a visibly different number.
        yield return new SimEnemyWaveConfigs
        {
            Guid = 0x203,
            SimConfigs =
            [
                new SimEnemyWaveConfig { Id = 1, WaveDelaySec = 10 },
                new SimEnemyWaveConfig { Id = 2, WaveDelaySec = 20 },
                new SimEnemyWaveConfig { Id = 3, WaveDelaySec = 30 },
            ],
        };
        // This container and the six after it up to the weapons set nothing but a guid: enough for
        // Config's references to find an asset, with no entries supplied here.
        yield return new SimEnemyWaveLayoutConfigs { Guid = 0x204 };
        yield return new SimSpawnOnDeathConfigs { Guid = 0x205 };
        yield return new SimMultishotConfigs { Guid = 0x206 };
        yield return new SimFrontshotConfigs { Guid = 0x207 };
        yield return new SimDiagonalshotConfigs { Guid = 0x208 };
        yield return new SimLifestealConfigs { Guid = 0x209 };
        yield return new SimWallBounceConfigs { Guid = 0x20A };
        // The hammer's range is 12/5, or 2.4, built from raw units: RawOne is multiplied by 12
        // before the division by 5. Dividing 12 by 5 first would be integer division and give 2.
        yield return new SimWeaponConfigs
        {
            Guid = 0x20B,
            SimConfigs =
            [
                new SimWeaponConfig { Id = GameId.AssaultRifle, PowerRatioToBase = FP.FromRaw(81920) },
                new SimWeaponConfig { Id = GameId.Shotgun, PowerRatioToBase = FP.One },
                new SimWeaponConfig
                {
                    Id = GameId.Hammer, PowerRatioToBase = 3, TargetRange = FP.FromRaw(FP.RawOne * 12 / 5),
                },
            ],
        };
        // The boots use a half, an uneven fraction and zero where the helmet uses one throughout,
        // so the two pieces give different results for each ratio.
        yield return new SimGearConfigs
        {
            Guid = 0x20C,
            SimConfigs =
            [
                new SimGearConfig
                {
                    Id = GameId.RiotHelmet, HpRatioToBase = FP.One, SpeedRatioToBase = FP.One, ArmorRatioToBase = FP.One,
                },
                new SimGearConfig
                {
                    Id = GameId.GoldenBoots, HpRatioToBase = FP.Half, SpeedRatioToBase = FP.FromRaw(130417),
                    ArmorRatioToBase = FP.Zero,
                },
            ],
        };
        // The remaining containers again carry only the guids that Config refers to.
        yield return new SimConsumableConfigs { Guid = 0x20D };
        yield return new SimPillConfigs { Guid = 0x20E };
        yield return new SimSpecialConfigs { Guid = 0x20F };
        yield return new SimHazardConfigs { Guid = 0x210 };
        yield return new SimAssetConfigs { Guid = 0x211 };
        yield return new SimDestructibleConfigs { Guid = 0x212 };
        yield return new SimLootBoxConfigs { Guid = 0x213 };
    }

    /// <summary>
    /// A new object per call with a fixed seed, so a test may change a field and pass the result to
    /// Context or Frame. Every container reference has to equal the guid its asset has in
    /// AllAssets.
    /// </summary>
    public static RuntimeConfig Config() => new()
    {
        Seed = 12345,
        Map = new AssetRef(MapGuid),
        SimulationConfig = new AssetRef(SimulationConfigGuid),
        AdventureId = 4,
        MapId = GameId.DustyDesert,
        BossId = GameId.BossSnakeAi,
        EnemyWaveId = 2,
        EnemyDifficultyLevel = 1,
        BossDifficultyLevel = 2,
        DestructiblesToSpawnAmount = 3,
        MaxPillsDropPerEnemyWave = 2,
        GameConfigs = new AssetRefSimGameConfigs(0x200),
        MapConfigs = new AssetRefSimMapConfigs(0x201),
        EnemyConfigs = new AssetRefSimEnemyConfigs(0x202),
        EnemyWaveConfigs = new AssetRefSimEnemyWaveConfigs(0x203),
        EnemyWaveLayoutConfigs = new AssetRefSimEnemyWaveLayoutConfigs(0x204),
        SpawnOnDeathConfigs = new AssetRefSimSpawnOnDeathConfigs(0x205),
        MultishotConfigs = new AssetRefSimMultishotConfigs(0x206),
        FrontshotConfigs = new AssetRefSimFrontshotConfigs(0x207),
        DiagonalshotConfigs = new AssetRefSimDiagonalshotConfigs(0x208),
        LifestealConfigs = new AssetRefSimLifestealConfigs(0x209),
        WallBounceConfigs = new AssetRefSimWallBounceConfigs(0x20A),
        WeaponConfigs = new AssetRefSimWeaponConfigs(0x20B),
        GearConfigs = new AssetRefSimGearConfigs(0x20C),
        ConsumableConfigs = new AssetRefSimConsumableConfigs(0x20D),
        PillConfigs = new AssetRefSimPillConfigs(0x20E),
        SpecialConfigs = new AssetRefSimSpecialConfigs(0x20F),
        HazardConfigs = new AssetRefSimHazardConfigs(0x210),
        AssetConfigs = new AssetRefSimAssetConfigs(0x211),
        DestructibleConfigs = new AssetRefSimDestructibleConfigs(0x212),
        LootBoxConfigs = new AssetRefSimLootBoxConfigs(0x213),
    };

    /// <summary>
    /// Omitted arguments fall back to no systems, player 0 as the only local player out of two, a
    /// log that discards its messages, and Config.
    /// </summary>
    public static FrameContextUser Context(
        IReadOnlyList<SystemBase>? systems = null,
        IReadOnlyList<PlayerRef>? localPlayers = null,
        SimLog? log = null,
        int playerCount = 2,
        RuntimeConfig? config = null)
    {
        // Kept in a local because it is used twice: the simulation config is looked up in the same
        // database that the context receives. A second call to Assets would build a separate set.
        var assets = Assets();
        return new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config ?? Config(),
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(SimulationConfigGuid)),
            Assets = assets,
            Systems = systems ?? [],
            FrameFactory = context => new Frame((FrameContextUser)context),
            PlayerCount = playerCount,
            LocalPlayers = localPlayers ?? [new PlayerRef(0)],
            Log = log ?? new SimLog { Sink = (_, _) => { } },
        });
    }

    /// <summary>
    /// The cast holds because Context's FrameFactory creates a Frame. The config argument is named
    /// to skip playerCount, so frames made here have the default two players.
    /// </summary>
    public static Frame Frame(
        IReadOnlyList<SystemBase>? systems = null,
        IReadOnlyList<PlayerRef>? localPlayers = null,
        SimLog? log = null,
        RuntimeConfig? config = null) =>
        (Frame)Context(systems, localPlayers, log, config: config).CreateFrame();

    /// <summary>Marks a frame predicted or verified, as the networked session does.</summary>
    public static void SetVerified(FrameBase frame, bool verified) =>
        typeof(FrameBase).GetProperty(nameof(FrameBase.IsVerified))!.SetValue(frame, verified);
}
