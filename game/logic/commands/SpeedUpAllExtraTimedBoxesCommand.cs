using Corvane.Game.Logic;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Opens the lock of every box beyond the slots, for their hard-currency cost now.</summary>
public struct SpeedUpAllExtraTimedBoxesCommand : IGameCommand
{
    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        var now = gameLogic.TimeService.DateTimeUtcNow;
        var cost = gameLogic.LootBoxDataProvider.GetLootBoxInventoryInfo().GetUnlockExtraBoxesCost(now);
        gameLogic.CurrencyLogic.DeductCurrency(GameId.HC, cost);
        gameLogic.LootBoxLogic.SpeedUpAllExtraTimedBoxes();
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.PlayerData);
    }
}
