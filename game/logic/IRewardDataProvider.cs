using Corvane.Game.Data.DataTypes;

namespace Corvane.Game.Logic;

/// <summary>The rewards waiting to be collected on the rewards screen.</summary>
public interface IRewardDataProvider
{
    IReadOnlyList<RewardData> UnclaimedRewards { get; }
}
