using Platform.Backend.Service;
using Platform.Engine.Diagnostics;

namespace Corvane.Game.Backend;

/// <summary>The embedded backend's lines in the engine's log, which takes them from the backend's worker thread.</summary>
public sealed class EngineBackendLog : IBackendLog
{
    private readonly EngineLog _log;

    public EngineBackendLog(EngineLog log) => _log = log;

    public void Info(string message) => _log.Info("Backend: " + message);

    public void Error(string message, Exception? exception)
    {
        if (exception is null)
        {
            _log.Error("Backend: " + message);
        }
        else
        {
            _log.Error("Backend: " + message, exception);
        }
    }
}
