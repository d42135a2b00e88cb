using Platform.SimKit;

namespace Sim;

public sealed partial class Frame
{
    /// <summary>The <see cref="SimConsumableConfigs"/> the match set-up names.</summary>
    public SimConsumableConfigs ConsumableConfigs => Resolve<SimConsumableConfigs>(RuntimeConfig.ConsumableConfigs.Id);

    /// <summary>The <see cref="SimAssetConfigs"/> the match set-up names.</summary>
    public SimAssetConfigs AssetConfigs => Resolve<SimAssetConfigs>(RuntimeConfig.AssetConfigs.Id);

    /// <summary>The <see cref="SimDestructibleConfigs"/> the match set-up names.</summary>
    public SimDestructibleConfigs DestructibleConfigs => Resolve<SimDestructibleConfigs>(RuntimeConfig.DestructibleConfigs.Id);

    /// <summary>The <see cref="SimSpawnOnDeathConfigs"/> the match set-up names.</summary>
    public SimSpawnOnDeathConfigs SpawnOnDeathConfigs => Resolve<SimSpawnOnDeathConfigs>(RuntimeConfig.SpawnOnDeathConfigs.Id);

    /// <summary>The <see cref="SimEnemyWaveLayoutConfigs"/> the match set-up names.</summary>
    public SimEnemyWaveLayoutConfigs EnemyWaveLayoutConfigs => Resolve<SimEnemyWaveLayoutConfigs>(RuntimeConfig.EnemyWaveLayoutConfigs.Id);

    /// <summary>The <see cref="SimEnemyConfigs"/> the match set-up names.</summary>
    public SimEnemyConfigs EnemyConfigs => Resolve<SimEnemyConfigs>(RuntimeConfig.EnemyConfigs.Id);

    /// <summary>The <see cref="SimWeaponConfigs"/> the match set-up names.</summary>
    public SimWeaponConfigs WeaponConfigs => Resolve<SimWeaponConfigs>(RuntimeConfig.WeaponConfigs.Id);

    /// <summary>The <see cref="SimGearConfigs"/> the match set-up names.</summary>
    public SimGearConfigs GearConfigs => Resolve<SimGearConfigs>(RuntimeConfig.GearConfigs.Id);

    /// <summary>The <see cref="SimMultishotConfigs"/> the match set-up names.</summary>
    public SimMultishotConfigs MultishotConfigs => Resolve<SimMultishotConfigs>(RuntimeConfig.MultishotConfigs.Id);

    /// <summary>The <see cref="SimFrontshotConfigs"/> the match set-up names.</summary>
    public SimFrontshotConfigs FrontshotConfigs => Resolve<SimFrontshotConfigs>(RuntimeConfig.FrontshotConfigs.Id);

    /// <summary>The <see cref="SimDiagonalshotConfigs"/> the match set-up names.</summary>
    public SimDiagonalshotConfigs DiagonalshotConfigs => Resolve<SimDiagonalshotConfigs>(RuntimeConfig.DiagonalshotConfigs.Id);

    /// <summary>The <see cref="SimLifestealConfigs"/> the match set-up names.</summary>
    public SimLifestealConfigs LifestealConfigs => Resolve<SimLifestealConfigs>(RuntimeConfig.LifestealConfigs.Id);

    /// <summary>The <see cref="SimWallBounceConfigs"/> the match set-up names.</summary>
    public SimWallBounceConfigs WallBounceConfigs => Resolve<SimWallBounceConfigs>(RuntimeConfig.WallBounceConfigs.Id);

    /// <summary>The <see cref="SimPillConfigs"/> the match set-up names.</summary>
    public SimPillConfigs PillConfigs => Resolve<SimPillConfigs>(RuntimeConfig.PillConfigs.Id);

    /// <summary>The <see cref="SimSpecialConfigs"/> the match set-up names.</summary>
    public SimSpecialConfigs SpecialConfigs => Resolve<SimSpecialConfigs>(RuntimeConfig.SpecialConfigs.Id);

    /// <summary>The <see cref="SimHazardConfigs"/> the match set-up names.</summary>
    public SimHazardConfigs HazardConfigs => Resolve<SimHazardConfigs>(RuntimeConfig.HazardConfigs.Id);

    /// <summary>The <see cref="SimLootBoxConfigs"/> the match set-up names.</summary>
    public SimLootBoxConfigs LootBoxConfigs => Resolve<SimLootBoxConfigs>(RuntimeConfig.LootBoxConfigs.Id);

    /// <summary>A copy of the game-wide tuning record; changing it changes nothing.</summary>
    public SimGameConfig GameConfig => Resolve<SimGameConfigs>(RuntimeConfig.GameConfigs.Id).SimConfig;

    /// <summary>A copy of the boss's enemy config.</summary>
    public SimEnemyConfig BossConfig => EnemyConfigs.GetConfig(RuntimeConfig.BossId);

    /// <summary>A copy of the match's enemy-wave config: entry EnemyWaveId − 1 (the match set-up counts from 1).</summary>
    public SimEnemyWaveConfig EnemyWaveConfig
    {
        get
        {
            var configs = Resolve<SimEnemyWaveConfigs>(RuntimeConfig.EnemyWaveConfigs.Id).SimConfigs;
            var index = RuntimeConfig.EnemyWaveId - 1;
            return (uint)index < (uint)configs.Count
                ? configs[index]
                : throw new InvalidOperationException($"The enemy-wave id {RuntimeConfig.EnemyWaveId} is not between 1 and {configs.Count}.");
        }
    }

    // The match set-up is validated against the asset database before the match starts, so these resolve.
    private T Resolve<T>(long guid)
        where T : AssetObject => AssetDatabase.GetAsset<T>(new AssetRef(guid));
}
