using Corvane.Game.Services;

namespace Corvane.Game.Commands;

/// <summary>
/// Where a command's mirroring step goes: the game sends it to the backend as "ExecuteCommand"; the backend, running
/// the command again on its own records, has nowhere to send it.
/// </summary>
public interface ICommandMirror
{
    /// <summary>Sends the request at once and goes on without waiting for an answer.</summary>
    void Send(LogicRequest request);
}
