using Sim;

namespace Corvane.Game.Configs;

/// <summary>What items of one rarity cost, how far they level and what fusing or enhancing them takes.</summary>
public struct RarityConfig
{
    public ItemRarity Rarity;
    public uint MaxLevel;
    public uint FusionCost;
    public uint EnhancementCost;
    public uint EnhancementItemAmount;
    public uint SellBasePrice;
    public float SellPriceLevelPowerOf;
    public uint UpgradeBasePrice;
    public float UpgradePriceLevelPowerOf;
}
