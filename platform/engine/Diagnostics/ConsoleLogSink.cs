namespace Platform.Engine.Diagnostics;

/// <summary>Writes info lines to standard output and everything worse to standard error; debug lines go only to the
/// other sinks.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug)
        {
            return;
        }

        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.Text);
    }
}
