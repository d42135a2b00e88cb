using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A trophy-road reward is being collected.</summary>
public struct TrophyRoadRewardCollectingStartedMessage : IMessage
{
    public uint Level;
}
