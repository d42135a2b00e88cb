namespace Platform.Engine.Diagnostics;

/// <summary>
/// How serious a log line is. <see cref="Debug"/> is detail for whoever reads the log file, kept off the console;
/// <see cref="Crash"/> marks an exception nothing caught: a crash record.
/// </summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
    Crash,
}
