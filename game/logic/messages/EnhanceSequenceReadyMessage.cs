using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>Items are ready for the enhance collection view.</summary>
public struct EnhanceSequenceReadyMessage : IMessage
{
    public List<UniqueId> EnhanceList;
}
