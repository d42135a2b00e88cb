/*
 * Charges hard currency to end a timed box's wait, then mirrors the player records and publishes
 * the box's id.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Opens a timed box's lock at once, for the hard currency its time left costs now.</summary>
public struct SpeedUpLootBoxCommand : IGameCommand
{
    public UniqueId LootBoxId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        // The price depends on the moment of execution: it is worked out from this one reading of
        // the time service, and deducted before SpeedUp changes the box.
        var now = gameLogic.TimeService.DateTimeUtcNow;
        var cost = gameLogic.LootBoxDataProvider.GetTimedBoxInfo(LootBoxId).UnlockCost(now);
        gameLogic.CurrencyLogic.DeductCurrency(GameId.HC, cost);
        gameLogic.LootBoxLogic.SpeedUp(LootBoxId);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider, MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new LootBoxHurryCompletedMessage { LootBoxId = LootBoxId });
    }
}
