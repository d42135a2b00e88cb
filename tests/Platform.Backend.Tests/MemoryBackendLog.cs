using Platform.Backend.Service;

namespace Platform.Backend.Tests;

/// <summary>Keeps every line the service logs, with the exceptions' texts, so tests can read them.</summary>
public sealed class MemoryBackendLog : IBackendLog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Info(string message) => Add(message);

    public void Error(string message, Exception? exception) => Add(message + (exception is null ? "" : " " + exception));

    private void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
