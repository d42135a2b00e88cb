using Corvane.Game.Logic;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>
/// A change of the player's records: a small value whose fields are its arguments, run once through the command
/// service. It applies its rule through the game logic, mirrors the records it touched to the backend and publishes
/// its message.
/// </summary>
public interface IGameCommand : IGameCommandBase
{
    void Execute(IGameLogic gameLogic, IDataProvider dataProvider);
}
