using System.Collections.Concurrent;
using Platform.Backend.Service;

namespace Corvane.Game.Tests.Commands;

/// <summary>The backend's log lines, kept; the backend may write them from its own thread.</summary>
public sealed class RecordingBackendLog : IBackendLog
{
    private readonly ConcurrentQueue<string> _errors = new();

    public IReadOnlyCollection<string> Errors => _errors;

    public void Info(string message)
    {
    }

    public void Error(string message, Exception? exception) => _errors.Enqueue(message);
}
