using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Maps;

namespace Sim;

public sealed partial class RuntimeConfig
{
    /// <summary>
    /// Checks the set-up against the local asset database before a match starts: the map, the simulation config and
    /// every container reference resolve to assets of their class, the map id is a map with a map config, the boss
    /// id has an enemy config and the enemy-wave id is a position of the wave configs; then the content itself can
    /// serve the spawning rules (<see cref="MatchContentValidator"/>). A set-up from a host or a
    /// peer that fails is refused with one error naming everything that is missing, instead of failing mid-match on
    /// every device.
    /// </summary>
    public void Validate(AssetDatabase assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var problems = new List<string>();
        if (!assets.TryFindAsset<MapAsset>(Map.Id, out _))
        {
            problems.Add($"the map {Map} is not a map asset");
        }

        Require<SimulationConfig>(assets, SimulationConfig.Id, nameof(SimulationConfig), problems);
        Require<SimGameConfigs>(assets, GameConfigs.Id, nameof(GameConfigs), problems);
        Require<SimMapConfigs>(assets, MapConfigs.Id, nameof(MapConfigs), problems);
        Require<SimEnemyConfigs>(assets, EnemyConfigs.Id, nameof(EnemyConfigs), problems);
        Require<SimEnemyWaveConfigs>(assets, EnemyWaveConfigs.Id, nameof(EnemyWaveConfigs), problems);
        Require<SimEnemyWaveLayoutConfigs>(assets, EnemyWaveLayoutConfigs.Id, nameof(EnemyWaveLayoutConfigs), problems);
        Require<SimSpawnOnDeathConfigs>(assets, SpawnOnDeathConfigs.Id, nameof(SpawnOnDeathConfigs), problems);
        Require<SimMultishotConfigs>(assets, MultishotConfigs.Id, nameof(MultishotConfigs), problems);
        Require<SimFrontshotConfigs>(assets, FrontshotConfigs.Id, nameof(FrontshotConfigs), problems);
        Require<SimDiagonalshotConfigs>(assets, DiagonalshotConfigs.Id, nameof(DiagonalshotConfigs), problems);
        Require<SimLifestealConfigs>(assets, LifestealConfigs.Id, nameof(LifestealConfigs), problems);
        Require<SimWallBounceConfigs>(assets, WallBounceConfigs.Id, nameof(WallBounceConfigs), problems);
        Require<SimWeaponConfigs>(assets, WeaponConfigs.Id, nameof(WeaponConfigs), problems);
        Require<SimGearConfigs>(assets, GearConfigs.Id, nameof(GearConfigs), problems);
        Require<SimConsumableConfigs>(assets, ConsumableConfigs.Id, nameof(ConsumableConfigs), problems);
        Require<SimPillConfigs>(assets, PillConfigs.Id, nameof(PillConfigs), problems);
        Require<SimSpecialConfigs>(assets, SpecialConfigs.Id, nameof(SpecialConfigs), problems);
        Require<SimHazardConfigs>(assets, HazardConfigs.Id, nameof(HazardConfigs), problems);
        Require<SimAssetConfigs>(assets, AssetConfigs.Id, nameof(AssetConfigs), problems);
        Require<SimDestructibleConfigs>(assets, DestructibleConfigs.Id, nameof(DestructibleConfigs), problems);
        Require<SimLootBoxConfigs>(assets, LootBoxConfigs.Id, nameof(LootBoxConfigs), problems);

        if (!GameIdLookup.IsInGroup(MapId, GameIdGroup.Map))
        {
            problems.Add($"the map id {MapId} is not a map");
        }
        else if (assets.TryFindAsset<SimMapConfigs>(MapConfigs.Id, out var maps) && !maps!.SimConfigs.Exists(c => c.Id == MapId))
        {
            problems.Add($"the map configs have no record for {MapId}");
        }

        if (assets.TryFindAsset<SimEnemyConfigs>(EnemyConfigs.Id, out var enemies) && !enemies!.Contains(BossId))
        {
            problems.Add($"the enemy configs have no record for the boss {BossId}");
        }

        if (assets.TryFindAsset<SimEnemyWaveConfigs>(EnemyWaveConfigs.Id, out var waves)
            && (EnemyWaveId < 1 || EnemyWaveId > waves!.SimConfigs.Count))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"the enemy-wave id {EnemyWaveId} is not between 1 and {waves!.SimConfigs.Count}"));
        }

        if (problems.Count == 0)
        {
            MatchContentValidator.Validate(this, assets, problems);
        }

        if (problems.Count > 0)
        {
            throw new InvalidDataException("The match set-up cannot start: " + string.Join("; ", problems) + ".");
        }
    }

    private static void Require<T>(AssetDatabase assets, long guid, string field, List<string> problems)
        where T : AssetObject
    {
        if (!assets.TryFindAsset<T>(guid, out _))
        {
            problems.Add($"{field} {new AssetRef(guid)} is not a {typeof(T).Name} asset");
        }
    }
}
