using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A crate was chosen on the crates screen.</summary>
public struct CrateClickedMessage : IMessage
{
    public UniqueId LootBoxId;
}
