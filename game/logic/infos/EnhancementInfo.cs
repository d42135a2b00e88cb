namespace Corvane.Game.Infos;

/// <summary>
/// The preview of an enhancement: the items, the item they become, the cost and how many items it takes.
/// </summary>
public struct EnhancementInfo
{
    public List<EquipmentDataInfo> EnhancementItems;
    public EquipmentDataInfo EnhancementResult;
    public uint EnhancementCost;
    public uint EnhancementItemRequiredAmount;

    /// <summary>An item of the same kind is equipped, so the result will be equipped in its place.</summary>
    public bool HasEquippedItem;

    public EnhancementInfo(List<EquipmentDataInfo> enhancementItems, EquipmentDataInfo enhancementResult,
        uint enhancementCost, uint enhancementItemRequiredAmount, bool hasEquippedItem)
    {
        EnhancementItems = enhancementItems;
        EnhancementResult = enhancementResult;
        EnhancementCost = enhancementCost;
        EnhancementItemRequiredAmount = enhancementItemRequiredAmount;
        HasEquippedItem = hasEquippedItem;
    }
}
