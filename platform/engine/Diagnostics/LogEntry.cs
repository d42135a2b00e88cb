using System.Text;

namespace Platform.Engine.Diagnostics;

/// <summary>One log record: a plain text line and, for exceptions, the exception itself.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    /// <summary>The record as text: a level tag for anything but info, the message, then the exception's report.</summary>
    public string Text
    {
        get
        {
            var text = new StringBuilder();
            text.Append(Level switch
            {
                LogLevel.Debug => "Debug: ",
                LogLevel.Info => string.Empty,
                LogLevel.Warning => "Warning: ",
                LogLevel.Error => "Error: ",
                _ => "Crash: ",
            });
            text.Append(Message);
            if (Exception is not null)
            {
                text.Append(Environment.NewLine).Append(Exception);
            }

            return text.ToString();
        }
    }
}
