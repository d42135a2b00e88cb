using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>Items are ready for the fuse collection view.</summary>
public struct FuseSequenceReadyMessage : IMessage
{
    public List<UniqueId> FusionList;
}
