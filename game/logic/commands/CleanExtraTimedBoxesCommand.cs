/*
 * Trims the boxes first and mirrors second, because the mirror sends the id and player records as
 * they stand at that moment.
 */
using Corvane.Game.Logic;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>Throws away every box beyond the slots.</summary>
public struct CleanExtraTimedBoxesCommand : IGameCommand
{
    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        gameLogic.LootBoxLogic.CleanExtraTimedBoxes();
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider,
            MirroredRecords.IdData | MirroredRecords.PlayerData);
    }
}
