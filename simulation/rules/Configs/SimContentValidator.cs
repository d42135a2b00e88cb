using System.Globalization;
using Platform.SimKit;
using Sim.Prototypes;

namespace Sim;

/// <summary>
/// The checks a match set-up's content must pass beyond each container's own: placements that would draw from an
/// empty list halfway through the start frame. Run by <see cref="RuntimeConfig.Validate"/>, so such content is
/// refused before the match starts, with the reason, on every peer alike.
/// </summary>
public static class SimContentValidator
{
    /// <summary>
    /// Adds a text for each fault of the set-up's content to <paramref name="problems"/>; containers that do not
    /// resolve are left to the reference checks.
    /// </summary>
    public static void AddProblems(RuntimeConfig config, AssetDatabase assets, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(problems);
        if (!assets.TryFindAsset<SimMapConfigs>(config.MapConfigs.Id, out var maps))
        {
            return;
        }

        var map = maps!.SimConfigs.Find(c => c.Id == config.MapId);
        CheckConsumablePoints(config, assets, map, problems);
        CheckDestructibles(config, assets, map, problems);
    }

    // Each consumable is placed on a point of the map's special list that no consumable names yet, the new one's
    // prototype value included; with fewer such points than consumables the last place draw has no candidate.
    private static void CheckConsumablePoints(RuntimeConfig config, AssetDatabase assets, SimMapConfig map,
        List<string> problems)
    {
        if (!assets.TryFindAsset<SimGameConfigs>(config.GameConfigs.Id, out var game)
            || !assets.TryFindAsset<SimAssetConfigs>(config.AssetConfigs.Id, out var prototypes))
        {
            return;
        }

        var wanted = game!.SimConfig.ConsumablesPerAdventureAmount;
        if (wanted <= 0)
        {
            return;
        }

        var taken = PrototypeSpawnedId(assets, prototypes!.ConsumablePrototype);
        var free = new List<uint>();
        foreach (var id in map.Special ?? [])
        {
            if (id != taken && !free.Contains(id))
            {
                free.Add(id);
            }
        }

        if (free.Count < wanted)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"{wanted} consumables are to be placed but the map config of {config.MapId} has "
                + $"{free.Count} free consumable points"));
        }
    }

    // The spawn point id a new consumable holds before it is placed: the prototype's authored value (0 unless set).
    private static uint PrototypeSpawnedId(AssetDatabase assets, AssetRef prototype)
    {
        if (assets.TryFindAsset<EntityPrototype>(prototype.Id, out var entity))
        {
            foreach (var component in entity!.Components)
            {
                if (component is Consumable_Prototype consumable)
                {
                    return consumable.SpawnedId;
                }
            }
        }

        return 0;
    }

    private static void CheckDestructibles(RuntimeConfig config, AssetDatabase assets, SimMapConfig map,
        List<string> problems)
    {
        var points = map.Shop?.Count ?? 0;
        if (points <= 0 || config.DestructiblesToSpawnAmount <= 0
            || !assets.TryFindAsset<SimDestructibleConfigs>(config.DestructibleConfigs.Id, out var destructibles)
            || destructibles!.SimConfigs.Count > 0)
        {
            return;
        }

        problems.Add("destructibles are to be placed but the destructible configs are empty");
    }
}
