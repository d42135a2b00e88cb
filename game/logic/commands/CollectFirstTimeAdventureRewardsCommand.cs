/*
 * Marks the adventure as collected, hands out its rewards, mirrors the changed records and then
 * announces the result.
 */
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Collects the first-clear rewards of a won adventure.</summary>
public struct CollectFirstTimeAdventureRewardsCommand : IGameCommand
{
    public int AdventureId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        gameLogic.MessageBrokerService.Publish(
            new AdventureFirstTimeRewardsCollectingStartedMessage { AdventureId = AdventureId });
        // Marking comes before granting, so if it throws, no reward has been given and nothing is
        // mirrored.
        gameLogic.AdventureLogic.MarkFirstTimeRewardsCollected(AdventureId);
        var rewards = gameLogic.RewardLogic.CollectFirstTimeAdventureRewards(AdventureId);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.PlayerData);
        // Boxes in this list are already owned, while the other rewards still wait in the
        // uncollected list.
        gameLogic.MessageBrokerService.Publish(new AdventureFirstTimeRewardsCollectedMessage
        {
            AdventureId = AdventureId,
            Rewards = rewards,
        });
    }
}
