using Sim;

namespace Corvane.Game.Infos;

/// <summary>Everything the equipment screens show of one item at one rarity and level.</summary>
public struct EquipmentInfo
{
    public EquipmentDataInfo DataInfo;

    /// <summary>The cost of the next level.</summary>
    public uint UpgradeCost;

    public uint MaxLevel;
    public uint SellCost;
    public Dictionary<EquipmentStatType, float> Stats;

    /// <summary>A weapon's starting rarity; for gear, the asked rarity.</summary>
    public ItemRarity BaseRarity;

    public bool IsEquipped;
    public bool IsInInventory;
    public uint ItemPower;
    public bool IsWeapon;

    public readonly bool IsMaxLevel => DataInfo.Data.Level == MaxLevel;
}
