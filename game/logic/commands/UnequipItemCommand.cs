/*
 * Takes one item out of its slot through the equipment logic, mirrors the player records and
 * publishes the item's id.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Takes an item out of its slot.</summary>
public struct UnequipItemCommand : IGameCommand
{
    public UniqueId ItemId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        gameLogic.EquipmentLogic.Unequip(ItemId);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider, MirroredRecords.PlayerData);
        // Published last, so listeners run after the records have changed.
        gameLogic.MessageBrokerService.Publish(new ItemUnequippedMessage { ItemId = ItemId });
    }
}
