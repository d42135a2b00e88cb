using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Places the match's consumables once, at the start: each of a kind drawn by weight, on a spawn point of the
/// map's special list drawn from those no consumable stands on yet. Consumables never respawn.
/// </summary>
public sealed unsafe class ConsumableSpawnerSystem : SignalsOnlySystem
{
    private readonly List<uint> _candidates = [];

    /// <summary>
    /// Places <see cref="SimGameConfig.ConsumablesPerAdventureAmount"/> consumables, two draws each: the kind,
    /// then the place. A point that any consumable's id names, the new one's prototype value included, is not a
    /// candidate; the match set-up check makes sure enough points are left.
    /// </summary>
    public override void OnInit(FrameBase frame)
    {
        var f = (Frame)frame;
        var candidates = _candidates;
        candidates.Clear();
        candidates.AddRange(f.Context.MapConfig.Special ?? []);
        var configs = f.ConsumableConfigs.SimConfigs;
        var weightSum = SimHelpers.GetWeightSum(configs, static c => (int)c.Weight);
        for (var placed = 0; placed < f.GameConfig.ConsumablesPerAdventureAmount; placed++)
        {
            var config = SimHelpers.RngWeightBased(f, weightSum, configs, static c => (int)c.Weight);
            var entity = f.Create(f.AssetConfigs.ConsumablePrototype);
            foreach (var (_, consumable) in f.Iterate<Consumable>())
            {
                candidates.Remove(consumable->SpawnedId);
            }

            var spawnPointId = candidates[f.Rng->Next(0, candidates.Count)];
            f.GetPointer<Consumable>(entity)->Init(f, entity, spawnPointId, config);
        }
    }
}
