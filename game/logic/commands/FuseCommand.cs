/*
 * Prices the items to fuse, deducts that soft currency, fuses them into one result, then mirrors
 * the touched records and publishes the result.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Fuses items into one of the next rarity, for its soft-currency cost.</summary>
public struct FuseCommand : IGameCommand
{
    public List<UniqueId> FusingItems;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        var cost = gameLogic.EquipmentDataProvider.GetFusionInfo(FusingItems).FusingCost;
        gameLogic.CurrencyLogic.DeductCurrency(GameId.SC, cost);
        var result = gameLogic.EquipmentLogic.Fuse(FusingItems);
        // Fusion draws the slot of its result, so the RNG record is mirrored here beside the id
        // and player records.
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.RngData | MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new ItemsFusedMessage { ResultItem = result });
    }
}
