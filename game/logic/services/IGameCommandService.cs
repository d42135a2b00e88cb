using Corvane.Game.Commands;

namespace Corvane.Game.Services;

/// <summary>The one entry point through which the front end changes the player's persisted records.</summary>
public interface IGameCommandService
{
    /// <summary>
    /// Runs the command at once on the caller's thread. A failure shows the quit-only alert and is raised again to
    /// the caller; what the command changed before it stays changed.
    /// </summary>
    void ExecuteCommand<T>(T command)
        where T : struct, IGameCommand;
}
