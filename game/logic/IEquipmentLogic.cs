using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>
/// Changes the player's items. Costs are computed by the data provider and paid by the commands; a fusion or an
/// enhancement that fails after removing its items leaves them removed.
/// </summary>
public interface IEquipmentLogic : IEquipmentDataProvider
{
    /// <summary>A new owned item with a fresh unique id (marked new).</summary>
    EquipmentDataInfo AddToInventory(GameId gameId, ItemRarity rarity, uint level);

    /// <summary>Puts the item in its slot, replacing whatever the slot held.</summary>
    /// <exception cref="LogicException">The item is in its slot already.</exception>
    void Equip(UniqueId itemId);

    /// <exception cref="LogicException">The item is not in its slot.</exception>
    void Unequip(UniqueId itemId);

    /// <summary>Removes the item from its slot, the inventory and the id map.</summary>
    void Sell(UniqueId itemId);

    /// <exception cref="LogicException">The item is at its rarity's top level.</exception>
    void Upgrade(UniqueId itemId);

    /// <summary>Five items of one rarity become one random item of the next rarity.</summary>
    EquipmentDataInfo Fuse(List<UniqueId> items);

    /// <summary>
    /// Identical items become one of the next rarity, at the level their invested upgrades reach; it is equipped when
    /// an item of the same kind was.
    /// </summary>
    EquipmentDataInfo Enhance(List<UniqueId> items);
}
