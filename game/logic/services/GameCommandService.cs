using Corvane.Game.Commands;
using Corvane.Game.Logic;
using Corvane.Services;
using Platform.Backend;

namespace Corvane.Game.Services;

/// <summary>
/// Runs game commands over the game logic and the data service. It keeps no state and no queue: a command runs
/// whole inside <see cref="ExecuteCommand{T}"/>, and its backend call is answered later through the backend client's
/// pump. Main thread only.
/// </summary>
public class GameCommandService : IGameCommandService
{
    private readonly IGameLogic _gameLogic;
    private readonly IDataProvider _dataProvider;

    public GameCommandService(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        _gameLogic = gameLogic;
        _dataProvider = dataProvider;
    }

    /// <summary>
    /// The error handler of every backend call the commands and the store make: raises the backend's message as a
    /// <see cref="BackendException"/> from the backend client's pump. The local change stays.
    /// </summary>
    public static void OnBackendError(BackendError error) => throw new BackendException(error.ErrorMessage);

    public void ExecuteCommand<T>(T command)
        where T : struct, IGameCommand
    {
        try
        {
            CommandClock.RunNow(_gameLogic.TimeService, () => command.Execute(_gameLogic, _dataProvider));
        }
        catch (Exception e)
        {
            var title = e switch
            {
                LogicException => "Logic Exception",
                BackendException => "Backend Exception",
                _ => "Game Exception",
            };
            _gameLogic.Host.ShowCommandFailure(title, e.Message);
            throw;
        }
    }
}
