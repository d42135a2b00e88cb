using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>An item went up one level.</summary>
public struct ItemUpgradedMessage : IMessage
{
    public UniqueId ItemId;

    public uint PreviousLevel;

    public uint NewLevel;
}
