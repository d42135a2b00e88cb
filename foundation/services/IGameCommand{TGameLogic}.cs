namespace Corvane.Services;

/// <summary>A command that changes the game logic when executed.</summary>
public interface IGameCommand<in TGameLogic> : IGameCommandBase
    where TGameLogic : class
{
    void Execute(TGameLogic gameLogic);
}
