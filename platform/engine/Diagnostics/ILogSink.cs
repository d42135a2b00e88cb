namespace Platform.Engine.Diagnostics;

/// <summary>Somewhere log records go. Called under the log's lock, possibly from a worker thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
