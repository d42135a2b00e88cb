using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>The player's items and slots, and everything the equipment screens and the match start compute.</summary>
public interface IEquipmentDataProvider
{
    /// <summary>Slot group to the item in it.</summary>
    IObservableDictionaryReader<GameIdGroup, UniqueId> EquippedItems { get; }

    IObservableListReader<EquipmentData> Inventory { get; }

    /// <exception cref="LogicException">The item is not in the inventory.</exception>
    EquipmentDataInfo GetEquipmentDataInfo(UniqueId itemId);

    EquipmentInfo GetEquipmentInfo(UniqueId itemId);

    /// <summary>The item as a new one: its starting rarity, level 1.</summary>
    EquipmentInfo GetEquipmentInfo(GameId gameId);

    /// <exception cref="LogicException">
    /// The id is not equipment, or a weapon is asked below its starting rarity.
    /// </exception>
    EquipmentInfo GetEquipmentInfo(GameId gameId, ItemRarity rarity, uint level);

    /// <summary>
    /// The pool loot and fusion draw from: every weapon, then every gear item, that exists at the rarity.
    /// </summary>
    List<EquipmentDataInfo> GetEquipmentDataInfoList(ItemRarity rarity);

    WeaponInfo GetWeaponInfo(UniqueId itemId);

    WeaponInfo GetWeaponInfo(GameId gameId);

    WeaponInfo GetWeaponInfo(GameId gameId, ItemRarity rarity, uint level);

    bool TryGetWeaponInfo(UniqueId itemId, out WeaponInfo info);

    GearInfo GetGearInfo(UniqueId itemId);

    GearInfo GetGearInfo(GameId gameId);

    GearInfo GetGearInfo(GameId gameId, ItemRarity rarity, uint level);

    bool TryGetGearInfo(UniqueId itemId, out GearInfo info);

    /// <summary>Every owned item of the slot group, in inventory order.</summary>
    List<EquipmentDataInfo> GetInventoryInfo(GameIdGroup slot);

    EquipmentLoadOutInfo GetLoadOutInfo();

    FusionInfo GetFusionInfo(List<UniqueId> items);

    EnhancementInfo GetEnhancementInfo(List<UniqueId> items);

    bool IsEquipped(UniqueId itemId);

    /// <summary>The cost of going from <paramref name="level"/> to the next level.</summary>
    uint GetUpgradeCost(ItemRarity rarity, uint level);

    uint GetSellCost(ItemRarity rarity, uint level);

    uint GetItemPower(ItemRarity rarity, uint level);

    uint GetTotalEquippedItemPower();
}
