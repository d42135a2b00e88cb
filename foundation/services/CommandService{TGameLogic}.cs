namespace Corvane.Services;

/// <summary>The plain command runner: executes each command on the game logic given at construction.</summary>
public sealed class CommandService<TGameLogic> : ICommandService<TGameLogic>
    where TGameLogic : class
{
    private readonly TGameLogic _gameLogic;

    public CommandService(TGameLogic gameLogic)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        _gameLogic = gameLogic;
    }

    public void ExecuteCommand<TCommand>(TCommand command)
        where TCommand : struct, IGameCommand<TGameLogic> =>
        command.Execute(_gameLogic);
}
