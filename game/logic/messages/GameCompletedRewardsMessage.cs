using Corvane.Game.Data.DataTypes;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A finished match's rewards were granted.</summary>
public struct GameCompletedRewardsMessage : IMessage
{
    public List<RewardData> Rewards;
}
