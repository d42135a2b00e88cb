namespace Platform.Engine.Diagnostics;

/// <summary>
/// The engine's log: plain lines, warnings, errors and exceptions, handed to every sink. Safe to call from any
/// thread (a failed background task may report from a worker); a sink failing with an I/O error is skipped for
/// that record only.
/// </summary>
public sealed class EngineLog
{
    private readonly Lock _gate = new();
    private readonly List<ILogSink> _sinks;

    public EngineLog(params IEnumerable<ILogSink> sinks) => _sinks = [.. sinks];

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    /// <summary>Detail for the log file (the raw callbacks of a service, say), never shown on the console.</summary>
    public void Debug(string message) => Write(new LogEntry(LogLevel.Debug, message));

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    public void Error(string message, Exception exception) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>Logs a caught exception as an error, its message as the line.</summary>
    public void Exception(Exception exception) =>
        Write(new LogEntry(LogLevel.Error, exception.Message, exception));

    /// <summary>Logs an exception that nothing caught (a crash record); the game goes on.</summary>
    public void Crash(Exception exception) => Write(new LogEntry(LogLevel.Crash, exception.Message, exception));

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (IOException)
                {
                    // A full disk or a closed console must not take the game down with it.
                }
            }
        }
    }
}
