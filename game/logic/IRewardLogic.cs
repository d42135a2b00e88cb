using Corvane.Game.Data.DataTypes;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>
/// Turns rewards into experience, currencies and loot boxes. Boxes are given at once; experience and currencies
/// wait in the uncollected list until the player collects them.
/// </summary>
public interface IRewardLogic : IRewardDataProvider
{
    /// <summary>
    /// What a finished match gives, in the order picked-up loot, cycle crate, experience, soft currency; the boxes
    /// are given, and the whole list is appended to the uncollected rewards.
    /// </summary>
    List<RewardData> GenerateMatchRewards(SimPlayerMatchData matchData, bool didPlayerQuit);

    /// <exception cref="LogicException">There is nothing to collect.</exception>
    List<RewardData> CollectUnclaimedRewards();

    /// <summary>
    /// Gives an adventure's first-clear boxes and puts the rest in the uncollected list; checks nothing.
    /// </summary>
    List<RewardData> CollectFirstTimeAdventureRewards(int adventureId);

    /// <summary>Gives one reward; a box comes back with the new box's unique id as its value.</summary>
    /// <exception cref="LogicException">The reward is neither experience, a currency nor a loot box.</exception>
    RewardData GiveReward(RewardData reward);
}
