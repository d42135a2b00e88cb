using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>An item was sold.</summary>
public struct ItemSoldMessage : IMessage
{
    public UniqueId ItemId;

    /// <summary>The soft currency it brought.</summary>
    public uint SellAmount;
}
