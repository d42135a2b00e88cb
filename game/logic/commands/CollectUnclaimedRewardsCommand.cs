/*
 * Grants the waiting rewards, mirrors the records once the list has been emptied, and then
 * announces what was granted.
 */
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Collects every reward waiting in the uncollected list.</summary>
public struct CollectUnclaimedRewardsCommand : IGameCommand
{
    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        gameLogic.MessageBrokerService.Publish(new UnclaimedRewardsCollectingStartedMessage());
        // Throws when nothing is waiting, so no mirror or finishing message follows. Boxes are
        // left out of the result.
        var rewards = gameLogic.RewardLogic.CollectUnclaimedRewards();
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.RngData | MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new UnclaimedRewardsCollectedMessage { Rewards = rewards });
    }
}
