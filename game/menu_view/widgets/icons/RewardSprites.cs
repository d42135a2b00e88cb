using Sim;

namespace Corvane.Game.Views;

/// <summary>Which icon shows a reward: the currencies by their bundle's picture, anything else by its own.</summary>
public static class RewardSprites
{
    public static GameId GetRewardSpriteId(GameId rewardId) => rewardId switch
    {
        GameId.SC => GameId.ScBundle1,
        GameId.HC => GameId.HcBundle1,
        _ => rewardId,
    };
}
