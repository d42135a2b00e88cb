using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Sim;

namespace ProgressionSim;

/// <summary>
/// Which items a keen player puts into the enhance and fuse screens, from what it holds, wears and can pay for.
/// Nothing Legendary goes in: neither screen makes it rarer.
/// </summary>
public static class ItemChoices
{
    /// <summary>
    /// Identical items (same item, same rarity) enough for an enhancement into the next rarity, the rarest kind
    /// first and the highest levels first, since the result keeps what was spent on them; null when none is
    /// affordable.
    /// </summary>
    public static List<UniqueId>? Enhancement(IEnumerable<EquipmentDataInfo> items, ulong coins,
        Func<ItemRarity, RarityConfig> rarities)
    {
        ArgumentNullException.ThrowIfNull(rarities);
        foreach (var group in items.Where(item => item.Data.Rarity < ItemRarity.Legendary)
                     .GroupBy(item => (item.GameId, item.Data.Rarity)).OrderByDescending(group => group.Key.Rarity)
                     .ThenBy(group => group.Key.GameId))
        {
            var rarity = rarities(group.Key.Rarity);
            if (group.Count() >= rarity.EnhancementItemAmount && rarity.EnhancementCost <= coins)
            {
                return [.. group.OrderByDescending(item => item.Data.Level).ThenBy(item => item.Data.Id.Id)
                    .Take((int)rarity.EnhancementItemAmount).Select(item => item.Data.Id)];
            }
        }

        return null;
    }

    /// <summary>
    /// Spare items of one rarity for a fusion, the commonest rarity first and the weakest items first: never a
    /// worn item, nor one of the same kind and rarity as a worn item, which is kept to enhance it; null when no
    /// fusion is affordable.
    /// </summary>
    public static List<UniqueId>? Fusion(IEnumerable<EquipmentDataInfo> items,
        IReadOnlyCollection<EquipmentDataInfo> worn, ulong coins, Func<ItemRarity, RarityConfig> rarities)
    {
        ArgumentNullException.ThrowIfNull(worn);
        ArgumentNullException.ThrowIfNull(rarities);
        var wornIds = worn.Select(item => item.Data.Id).ToHashSet();
        var wornKinds = worn.Select(item => (item.GameId, item.Data.Rarity)).ToHashSet();
        foreach (var group in items.Where(item => item.Data.Rarity < ItemRarity.Legendary
                         && !wornIds.Contains(item.Data.Id) && !wornKinds.Contains((item.GameId, item.Data.Rarity)))
                     .GroupBy(item => item.Data.Rarity).OrderBy(group => group.Key))
        {
            if (group.Count() >= EquipmentLogic.FusionItemAmount && rarities(group.Key).FusionCost <= coins)
            {
                return [.. group.OrderBy(item => item.Data.Level).ThenBy(item => item.Data.Id.Id)
                    .Take(EquipmentLogic.FusionItemAmount).Select(item => item.Data.Id)];
            }
        }

        return null;
    }
}
