using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>Boxes are ready for the loot collection view.</summary>
public struct LootBoxReadyToBeOpenedMessage : IMessage
{
    public List<UniqueId> ListToOpen;
}
