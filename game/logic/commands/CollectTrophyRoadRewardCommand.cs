/*
 * Marks the level's reward as collected, grants it, mirrors the records and then announces it.
 */
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Collects a level's trophy-road reward.</summary>
public struct CollectTrophyRoadRewardCommand : IGameCommand
{
    public uint Level;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        gameLogic.MessageBrokerService.Publish(new TrophyRoadRewardCollectingStartedMessage { Level = Level });
        // Throws for a level already collected, which stops the command before the reward is
        // granted a second time.
        var info = gameLogic.TrophyRoadLogic.CollectReward(Level);
        var given = gameLogic.RewardLogic.GiveReward(info.Reward);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.PlayerData);
        // Carries the granted reward, so a box shows its unique id, not its config id.
        gameLogic.MessageBrokerService.Publish(new TrophyRoadRewardCollectedMessage { Level = Level, Reward = given });
    }
}
