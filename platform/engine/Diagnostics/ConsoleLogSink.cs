namespace Platform.Engine.Diagnostics;

/// <summary>Writes info lines to standard output and everything worse to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.Text);
    }
}
