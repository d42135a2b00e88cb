using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A box was opened; its items are in the inventory.</summary>
public struct LootBoxOpenedMessage : IMessage
{
    public UniqueId LootBoxId;

    /// <summary>The box as it was before opening.</summary>
    public LootBoxInfo LootBoxInfo;

    /// <summary>The items as they now stand in the inventory.</summary>
    public List<EquipmentDataInfo> LootBoxContent;
}
