/*
 * Turns a finished match's data into rewards, marks the selected adventure, mirrors the id and
 * player records and publishes the rewards for listeners.
 */
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Grants a finished match's rewards and records the adventure, won when a boss fell.</summary>
public struct GameCompleteRewardsCommand : IGameCommand
{
    public SimPlayerMatchData PlayerMatchData;

    public bool DidPlayerQuit;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        var rewards = gameLogic.RewardLogic.GenerateMatchRewards(PlayerMatchData, DidPlayerQuit);
        // A count of 0 marks the adventure as not won, 1 or more as won; DidPlayerQuit has no part
        // in this and reaches only the reward logic.
        gameLogic.AdventureLogic.MarkSelectedAdventureCompleted(PlayerMatchData.BossesKilledCount != 0);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new GameCompletedRewardsMessage { Rewards = rewards });
    }
}
