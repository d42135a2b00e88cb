namespace Platform.Engine.Diagnostics;

/// <summary>How serious a log line is. <see cref="Crash"/> marks an exception nothing caught: a crash record.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Crash,
}
