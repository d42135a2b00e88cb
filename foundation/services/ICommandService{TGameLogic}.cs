namespace Corvane.Services;

/// <summary>Runs commands over one game-logic object.</summary>
public interface ICommandService<TGameLogic>
    where TGameLogic : class
{
    void ExecuteCommand<TCommand>(TCommand command)
        where TCommand : struct, IGameCommand<TGameLogic>;
}
