using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A timed box started unlocking.</summary>
public struct LootBoxUnlockingMessage : IMessage
{
    public UniqueId LootBoxId;
}
