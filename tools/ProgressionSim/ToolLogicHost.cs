using Corvane.Game.Services;

namespace ProgressionSim;

/// <summary>
/// The logic's host in the simulator: errors go to the standard error stream, and a command that fails stops the
/// run (the command service raises its exception again after telling the host), since a career with a failed
/// command no longer says anything about the content.
/// </summary>
public sealed class ToolLogicHost : ILogicHost
{
    public void LogError(string message) => Console.Error.WriteLine(message);

    public void ShowCommandFailure(string title, string message) => Console.Error.WriteLine($"{title}: {message}");
}
