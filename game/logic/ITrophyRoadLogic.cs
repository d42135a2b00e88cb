using Corvane.Game.Infos;

namespace Corvane.Game.Logic;

/// <summary>Marks level rewards collected; giving the reward is the command's.</summary>
public interface ITrophyRoadLogic : ITrophyRoadDataProvider
{
    /// <exception cref="LogicException">The level's reward was already collected.</exception>
    TrophyRoadRewardInfo CollectReward(uint level);
}
