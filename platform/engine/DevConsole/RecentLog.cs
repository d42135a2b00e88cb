using Platform.Engine.Diagnostics;

namespace Platform.Engine.DevConsole;

/// <summary>The last records of the engine's log, for the console to show; written from any thread.</summary>
internal sealed class RecentLog(int capacity) : ILogSink
{
    private readonly Lock _gate = new();
    private readonly Queue<LogEntry> _entries = new();

    public int Version { get; private set; }

    public LogEntry[] Snapshot()
    {
        lock (_gate)
        {
            return [.. _entries];
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_entries.Count == capacity)
            {
                _entries.Dequeue();
            }

            _entries.Enqueue(entry);
            Version++;
        }
    }
}
