using Corvane.Game.Infos;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>Items were enhanced into a new one.</summary>
public struct ItemsEnhancedMessage : IMessage
{
    public EquipmentDataInfo ResultItem;
}
