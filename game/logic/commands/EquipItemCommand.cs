/*
 * Equips one item through the equipment logic, mirrors the player records and then publishes the
 * item's id.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Puts an item in its slot.</summary>
public struct EquipItemCommand : IGameCommand
{
    public UniqueId ItemId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        gameLogic.EquipmentLogic.Equip(ItemId);
        // Reached only when Equip returns, so an exception there leaves nothing sent and nothing
        // published.
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider, MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new ItemEquippedMessage { ItemId = ItemId });
    }
}
