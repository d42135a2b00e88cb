/*
 * Removes one item through the equipment logic, credits its price in soft currency, mirrors the id
 * and player records and publishes the sale.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Sells an item for the soft currency it was worth before the sale.</summary>
public struct SellItemCommand : IGameCommand
{
    public UniqueId ItemId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        // The price must be read before Sell takes the item; the same value is then credited and
        // published, so the two amounts agree.
        var info = gameLogic.EquipmentDataProvider.GetEquipmentInfo(ItemId);
        gameLogic.EquipmentLogic.Sell(ItemId);
        gameLogic.CurrencyLogic.AddCurrency(GameId.SC, info.SellCost);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new ItemSoldMessage { ItemId = ItemId, SellAmount = info.SellCost });
    }
}
