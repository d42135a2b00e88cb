/*
 * Prices a set of items, deducts that soft currency, has the equipment logic turn them into one
 * result, then mirrors the id and player records and publishes the result.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Enhances identical items into one of the next rarity, for its soft-currency cost.</summary>
public struct EnhanceItemsCommand : IGameCommand
{
    public List<UniqueId> EnhanceItems;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        // Pricing and payment come first: if either call throws, Enhance has not yet touched the
        // items.
        var cost = gameLogic.EquipmentDataProvider.GetEnhancementInfo(EnhanceItems).EnhancementCost;
        gameLogic.CurrencyLogic.DeductCurrency(GameId.SC, cost);
        var result = gameLogic.EquipmentLogic.Enhance(EnhanceItems);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new ItemsEnhancedMessage { ResultItem = result });
    }
}
