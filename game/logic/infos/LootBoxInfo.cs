using Sim;

namespace Corvane.Game.Infos;

/// <summary>A loot-box config with the rarities it can give.</summary>
public struct LootBoxInfo
{
    public SimLootBoxConfig Config;
    public List<ItemRarity> PossibleRarities;

    public LootBoxInfo(SimLootBoxConfig config, List<ItemRarity> possibleRarities)
    {
        Config = config;
        PossibleRarities = possibleRarities;
    }
}
