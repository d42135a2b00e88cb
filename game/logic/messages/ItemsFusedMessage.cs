using Corvane.Game.Infos;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>Items were fused into a new one.</summary>
public struct ItemsFusedMessage : IMessage
{
    public EquipmentDataInfo ResultItem;
}
