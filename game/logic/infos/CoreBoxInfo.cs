using Corvane.Game.Data.DataTypes;
using Sim;

namespace Corvane.Game.Infos;

/// <summary>An owned core box with its config and the rarities it can give.</summary>
public struct CoreBoxInfo
{
    public LootBoxData Data;
    public SimLootBoxConfig Config;
    public List<ItemRarity> PossibleRarities;

    public CoreBoxInfo(LootBoxData data, SimLootBoxConfig config, List<ItemRarity> possibleRarities)
    {
        Data = data;
        Config = config;
        PossibleRarities = possibleRarities;
    }
}
