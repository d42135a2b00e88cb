using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The uncollected rewards are being collected.</summary>
public struct UnclaimedRewardsCollectingStartedMessage : IMessage;
