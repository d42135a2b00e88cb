using Corvane.Game.Commands;
using Corvane.Game.Services;
using Corvane.Game.Tests.Logic;

namespace Corvane.Game.Tests.MenuView;

/// <summary>A command service that writes the commands down and, with a game, runs them on its logic (commands
/// that only talk to the backend are not run).</summary>
internal sealed class RecordingCommandService : IGameCommandService
{
    private readonly LogicFixture? _game;

    public RecordingCommandService(LogicFixture? game) => _game = game;

    public List<object> Executed { get; } = [];

    public void ExecuteCommand<T>(T command)
        where T : struct, IGameCommand
    {
        Executed.Add(command);
        if (_game is not null && command is not UpdatePlayerNicknameCommand)
        {
            command.Execute(_game.Logic, _game.Store);
        }
    }
}
