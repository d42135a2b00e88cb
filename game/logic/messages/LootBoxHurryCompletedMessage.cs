using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A timed box was hurried open.</summary>
public struct LootBoxHurryCompletedMessage : IMessage
{
    public UniqueId LootBoxId;
}
