using Corvane.Game.Commands;
using Corvane.Game.Services;

namespace Corvane.Game.Tests.MenuView;

/// <summary>A command service that only writes the commands down; tests play their effects where they need them.</summary>
internal sealed class RecordingCommandService : IGameCommandService
{
    public List<object> Executed { get; } = [];

    public void ExecuteCommand<T>(T command)
        where T : struct, IGameCommand =>
        Executed.Add(command);
}
