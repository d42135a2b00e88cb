using Corvane.Game.Data.DataTypes;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>An adventure's first-clear rewards were collected.</summary>
public struct AdventureFirstTimeRewardsCollectedMessage : IMessage
{
    public int AdventureId;

    public List<RewardData> Rewards;
}
