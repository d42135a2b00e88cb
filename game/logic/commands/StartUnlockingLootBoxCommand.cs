/*
 * Has the loot box logic start a box's timer, mirrors the player records and publishes the box's
 * id.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Starts a timed box's unlock timer.</summary>
public struct StartUnlockingLootBoxCommand : IGameCommand
{
    public UniqueId LootBoxId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        // No currency is involved here; if this call throws, nothing is mirrored or published.
        gameLogic.LootBoxLogic.StartUnlocking(LootBoxId);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider, MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new LootBoxUnlockingMessage { LootBoxId = LootBoxId });
    }
}
