using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>An item went into its slot.</summary>
public struct ItemEquippedMessage : IMessage
{
    public UniqueId ItemId;
}
