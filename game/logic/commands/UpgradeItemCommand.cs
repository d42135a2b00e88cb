/*
 * Charges soft currency for one item's next level, upgrades the item, mirrors the player records
 * and publishes the old and new level.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Raises an item one level, for its soft-currency cost.</summary>
public struct UpgradeItemCommand : IGameCommand
{
    public UniqueId ItemId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        var info = gameLogic.EquipmentDataProvider.GetEquipmentInfo(ItemId);
        gameLogic.CurrencyLogic.DeductCurrency(GameId.SC, info.UpgradeCost);
        gameLogic.EquipmentLogic.Upgrade(ItemId);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider, MirroredRecords.PlayerData);
        // The info was fetched before the upgrade, so this is taken as the old level; the new one
        // is calculated, not read back: 4 is published as 4 and 5.
        var level = info.DataInfo.Data.Level;
        gameLogic.MessageBrokerService.Publish(new ItemUpgradedMessage
        {
            ItemId = ItemId,
            PreviousLevel = level,
            NewLevel = level + 1,
        });
    }
}
