using Sim;

namespace Corvane.Game.Infos;

/// <summary>
/// The preview of a fusion: the chance in percent of each slot for the result (the percentages need not add up to
/// 100), the rarities and the cost.
/// </summary>
public struct FusionInfo
{
    public List<EquipmentDataInfo> FusingItems;
    public Dictionary<GameIdGroup, uint> ResultPercentages;
    public ItemRarity FusingRarity;
    public ItemRarity FusingResultRarity;
    public uint FusingCost;

    public FusionInfo(List<EquipmentDataInfo> fusingItems, Dictionary<GameIdGroup, uint> resultPercentages,
        ItemRarity fusingRarity, ItemRarity fusingResultRarity, uint fusingCost)
    {
        FusingItems = fusingItems;
        ResultPercentages = resultPercentages;
        FusingRarity = fusingRarity;
        FusingResultRarity = fusingResultRarity;
        FusingCost = fusingCost;
    }
}
