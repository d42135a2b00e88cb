using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>An item left its slot.</summary>
public struct ItemUnequippedMessage : IMessage
{
    public UniqueId ItemId;
}
