using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>An adventure's first-clear rewards are being collected.</summary>
public struct AdventureFirstTimeRewardsCollectingStartedMessage : IMessage
{
    public int AdventureId;
}
