using Corvane.Game.Data.DataTypes;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The uncollected rewards were collected.</summary>
public struct UnclaimedRewardsCollectedMessage : IMessage
{
    public List<RewardData> Rewards;
}
