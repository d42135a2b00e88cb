using Corvane.Services;
using Sim;

namespace Corvane.Game.Messages;

/// <summary>The player changed skin.</summary>
public struct PlayerSkinUpdatedMessage : IMessage
{
    public GameId SkinId;
}
