using Corvane.Game.Commands;
using Corvane.Game.Services;
using Platform.Backend.Service;

namespace Corvane.Game.Backend;

/// <summary>
/// What the game logic takes from its program, on the backend: its log, but no player to alert, no analytics to
/// report, no sound to mute and no backend to mirror to, since the backend keeps the records a command leaves itself.
/// </summary>
public sealed class BackendLogicServices(IBackendLog? log)
    : ILogicHost, IAnalyticsService, IAudioMuteSwitches, ICommandMirror
{
    public bool Is2dSfxMuted { get; set; } = true;

    public bool Is3dSfxMuted { get; set; } = true;

    public bool IsBgmMuted { get; set; } = true;

    public void Send(LogicRequest request)
    {
    }

    public void LogError(string message) => log?.Error(message, null);

    public void ShowCommandFailure(string title, string message)
    {
    }

    public void LoginEvent(string id)
    {
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
    {
    }

    public void CrashLog(string message)
    {
    }

    public void CrashLog(Exception exception)
    {
    }

    public void SessionEnd()
    {
    }
}
