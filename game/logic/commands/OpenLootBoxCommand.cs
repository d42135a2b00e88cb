/*
 * Opens one loot box, stores its items in the inventory, mirrors the id, RNG and player records,
 * and publishes the box with what it gave.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Opens a box and puts each of its items in the inventory with a new unique id.</summary>
public struct OpenLootBoxCommand : IGameCommand
{
    public UniqueId LootBoxId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        // Read before Open, so the message describes the box as it was while still unopened.
        var info = gameLogic.LootBoxDataProvider.GetLootBoxInfo(LootBoxId);
        var content = gameLogic.LootBoxLogic.Open(LootBoxId);
        for (var i = 0; i < content.Count; i++)
        {
            var item = content[i];
            // Overwrites the entry in place, so the published content holds what AddToInventory
            // returned rather than what Open returned.
            content[i] = gameLogic.EquipmentLogic.AddToInventory(item.GameId, item.Data.Rarity, item.Data.Level);
        }

        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.RngData | MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new LootBoxOpenedMessage
        {
            LootBoxId = LootBoxId,
            LootBoxInfo = info,
            LootBoxContent = content,
        });
    }
}
