using Platform.SimKit.Serialization;

namespace Sim;

/// <summary>
/// The match set-up: the kit's seed, map and simulation config, then the adventure's numbers and one reference per
/// simulation config container. The front end fills it before the simulation starts; every peer reads the same
/// bytes, in the wire order of <see cref="SerializeUserData"/>, and nothing changes it afterwards.
/// </summary>
public sealed partial class RuntimeConfig : Platform.SimKit.RuntimeConfig
{
    /// <summary>Size of the buffer the record is written into.</summary>
    public const int BufferSize = 1024;

    /// <summary>Id of the adventure being played; copied into each player's match result.</summary>
    public int AdventureId { get; set; }

    /// <summary>The map's id; selects the map config and the wave lists.</summary>
    public GameId MapId { get; set; }

    /// <summary>The boss enemy.</summary>
    public GameId BossId { get; set; }

    /// <summary>1-based number of the enemy-wave config.</summary>
    public int EnemyWaveId { get; set; }

    /// <summary>Difficulty level that selects the enemies of the waves.</summary>
    public int EnemyDifficultyLevel { get; set; }

    /// <summary>The adventure's boss difficulty level.</summary>
    public int BossDifficultyLevel { get; set; }

    /// <summary>Number of destructibles placed at match start.</summary>
    public int DestructiblesToSpawnAmount { get; set; }

    /// <summary>Upper bound of pills dropped per enemy wave.</summary>
    public int MaxPillsDropPerEnemyWave { get; set; }

    /// <summary>The <see cref="SimGameConfigs"/> of the match.</summary>
    public AssetRefSimGameConfigs GameConfigs { get; set; }

    /// <summary>The <see cref="SimMapConfigs"/> of the match.</summary>
    public AssetRefSimMapConfigs MapConfigs { get; set; }

    /// <summary>The <see cref="SimEnemyConfigs"/> of the match.</summary>
    public AssetRefSimEnemyConfigs EnemyConfigs { get; set; }

    /// <summary>The <see cref="SimEnemyWaveConfigs"/> of the match.</summary>
    public AssetRefSimEnemyWaveConfigs EnemyWaveConfigs { get; set; }

    /// <summary>The <see cref="SimEnemyWaveLayoutConfigs"/> of the match.</summary>
    public AssetRefSimEnemyWaveLayoutConfigs EnemyWaveLayoutConfigs { get; set; }

    /// <summary>The <see cref="SimSpawnOnDeathConfigs"/> of the match.</summary>
    public AssetRefSimSpawnOnDeathConfigs SpawnOnDeathConfigs { get; set; }

    /// <summary>The <see cref="SimMultishotConfigs"/> of the match.</summary>
    public AssetRefSimMultishotConfigs MultishotConfigs { get; set; }

    /// <summary>The <see cref="SimFrontshotConfigs"/> of the match.</summary>
    public AssetRefSimFrontshotConfigs FrontshotConfigs { get; set; }

    /// <summary>The <see cref="SimDiagonalshotConfigs"/> of the match.</summary>
    public AssetRefSimDiagonalshotConfigs DiagonalshotConfigs { get; set; }

    /// <summary>The <see cref="SimLifestealConfigs"/> of the match.</summary>
    public AssetRefSimLifestealConfigs LifestealConfigs { get; set; }

    /// <summary>The <see cref="SimWallBounceConfigs"/> of the match.</summary>
    public AssetRefSimWallBounceConfigs WallBounceConfigs { get; set; }

    /// <summary>The <see cref="SimWeaponConfigs"/> of the match.</summary>
    public AssetRefSimWeaponConfigs WeaponConfigs { get; set; }

    /// <summary>The <see cref="SimGearConfigs"/> of the match.</summary>
    public AssetRefSimGearConfigs GearConfigs { get; set; }

    /// <summary>The <see cref="SimConsumableConfigs"/> of the match.</summary>
    public AssetRefSimConsumableConfigs ConsumableConfigs { get; set; }

    /// <summary>The <see cref="SimPillConfigs"/> of the match.</summary>
    public AssetRefSimPillConfigs PillConfigs { get; set; }

    /// <summary>The <see cref="SimSpecialConfigs"/> of the match.</summary>
    public AssetRefSimSpecialConfigs SpecialConfigs { get; set; }

    /// <summary>The <see cref="SimHazardConfigs"/> of the match.</summary>
    public AssetRefSimHazardConfigs HazardConfigs { get; set; }

    /// <summary>The <see cref="SimAssetConfigs"/> of the match.</summary>
    public AssetRefSimAssetConfigs AssetConfigs { get; set; }

    /// <summary>The <see cref="SimDestructibleConfigs"/> of the match.</summary>
    public AssetRefSimDestructibleConfigs DestructibleConfigs { get; set; }

    /// <summary>The <see cref="SimLootBoxConfigs"/> of the match.</summary>
    public AssetRefSimLootBoxConfigs LootBoxConfigs { get; set; }

    /// <summary>The record's bytes: the kit's part, then the game's (only the bytes written).</summary>
    public static byte[] ToByteArray(RuntimeConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var stream = BitStream.ForWriting(BufferSize);
        config.Serialize(stream);
        return stream.ToArray();
    }

    /// <summary>A record read from its bytes.</summary>
    public static RuntimeConfig FromByteArray(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var config = new RuntimeConfig();
        config.Serialize(BitStream.ForReading(bytes));
        return config;
    }

    /// <summary>Fields 4 to 11 as 32-bit integers (the ids as their values), then the 20 container GUIDs.</summary>
    protected override void SerializeUserData(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var adventureId = AdventureId;
        stream.Serialize(ref adventureId);
        AdventureId = adventureId;
        var mapId = (int)MapId;
        stream.Serialize(ref mapId);
        MapId = (GameId)mapId;
        var bossId = (int)BossId;
        stream.Serialize(ref bossId);
        BossId = (GameId)bossId;
        var enemyWaveId = EnemyWaveId;
        stream.Serialize(ref enemyWaveId);
        EnemyWaveId = enemyWaveId;
        var enemyDifficultyLevel = EnemyDifficultyLevel;
        stream.Serialize(ref enemyDifficultyLevel);
        EnemyDifficultyLevel = enemyDifficultyLevel;
        var bossDifficultyLevel = BossDifficultyLevel;
        stream.Serialize(ref bossDifficultyLevel);
        BossDifficultyLevel = bossDifficultyLevel;
        var destructiblesToSpawnAmount = DestructiblesToSpawnAmount;
        stream.Serialize(ref destructiblesToSpawnAmount);
        DestructiblesToSpawnAmount = destructiblesToSpawnAmount;
        var maxPillsDropPerEnemyWave = MaxPillsDropPerEnemyWave;
        stream.Serialize(ref maxPillsDropPerEnemyWave);
        MaxPillsDropPerEnemyWave = maxPillsDropPerEnemyWave;
        var gameConfigs = GameConfigs;
        stream.Serialize(ref gameConfigs);
        GameConfigs = gameConfigs;
        var mapConfigs = MapConfigs;
        stream.Serialize(ref mapConfigs);
        MapConfigs = mapConfigs;
        var enemyConfigs = EnemyConfigs;
        stream.Serialize(ref enemyConfigs);
        EnemyConfigs = enemyConfigs;
        var enemyWaveConfigs = EnemyWaveConfigs;
        stream.Serialize(ref enemyWaveConfigs);
        EnemyWaveConfigs = enemyWaveConfigs;
        var enemyWaveLayoutConfigs = EnemyWaveLayoutConfigs;
        stream.Serialize(ref enemyWaveLayoutConfigs);
        EnemyWaveLayoutConfigs = enemyWaveLayoutConfigs;
        var spawnOnDeathConfigs = SpawnOnDeathConfigs;
        stream.Serialize(ref spawnOnDeathConfigs);
        SpawnOnDeathConfigs = spawnOnDeathConfigs;
        var multishotConfigs = MultishotConfigs;
        stream.Serialize(ref multishotConfigs);
        MultishotConfigs = multishotConfigs;
        var frontshotConfigs = FrontshotConfigs;
        stream.Serialize(ref frontshotConfigs);
        FrontshotConfigs = frontshotConfigs;
        var diagonalshotConfigs = DiagonalshotConfigs;
        stream.Serialize(ref diagonalshotConfigs);
        DiagonalshotConfigs = diagonalshotConfigs;
        var lifestealConfigs = LifestealConfigs;
        stream.Serialize(ref lifestealConfigs);
        LifestealConfigs = lifestealConfigs;
        var wallBounceConfigs = WallBounceConfigs;
        stream.Serialize(ref wallBounceConfigs);
        WallBounceConfigs = wallBounceConfigs;
        var weaponConfigs = WeaponConfigs;
        stream.Serialize(ref weaponConfigs);
        WeaponConfigs = weaponConfigs;
        var gearConfigs = GearConfigs;
        stream.Serialize(ref gearConfigs);
        GearConfigs = gearConfigs;
        var consumableConfigs = ConsumableConfigs;
        stream.Serialize(ref consumableConfigs);
        ConsumableConfigs = consumableConfigs;
        var pillConfigs = PillConfigs;
        stream.Serialize(ref pillConfigs);
        PillConfigs = pillConfigs;
        var specialConfigs = SpecialConfigs;
        stream.Serialize(ref specialConfigs);
        SpecialConfigs = specialConfigs;
        var hazardConfigs = HazardConfigs;
        stream.Serialize(ref hazardConfigs);
        HazardConfigs = hazardConfigs;
        var assetConfigs = AssetConfigs;
        stream.Serialize(ref assetConfigs);
        AssetConfigs = assetConfigs;
        var destructibleConfigs = DestructibleConfigs;
        stream.Serialize(ref destructibleConfigs);
        DestructibleConfigs = destructibleConfigs;
        var lootBoxConfigs = LootBoxConfigs;
        stream.Serialize(ref lootBoxConfigs);
        LootBoxConfigs = lootBoxConfigs;
    }
}
