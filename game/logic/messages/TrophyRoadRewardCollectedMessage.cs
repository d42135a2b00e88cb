using Corvane.Game.Data.DataTypes;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A trophy-road reward was collected.</summary>
public struct TrophyRoadRewardCollectedMessage : IMessage
{
    public uint Level;

    /// <summary>What was given; a box carries its new unique id.</summary>
    public RewardData? Reward;
}
