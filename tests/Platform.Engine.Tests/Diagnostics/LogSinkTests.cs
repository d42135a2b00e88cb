/*
 * Writes one entry through an engine log with a console sink and a file sink, then checks which
 * console stream got it and how its line in the file ends. The console's streams are swapped for
 * string writers meanwhile; they belong to the whole process, so the finally block puts them back.
 */
using Platform.Engine.Diagnostics;

namespace Platform.Engine.Tests.Diagnostics;

/// <summary>Where each level of log line goes: the console shows info and worse, the log file keeps everything.</summary>
public sealed class LogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Debug, false, false, "Debug: ")]
    [InlineData(LogLevel.Info, true, false, "")]
    [InlineData(LogLevel.Warning, false, true, "Warning: ")]
    [InlineData(LogLevel.Error, false, true, "Error: ")]
    public void A_line_reaches_the_console_stream_of_its_level_and_the_file_with_its_tag(LogLevel level, bool toOut,
        bool toError, string tag)
    {
        var folder = Directory.CreateTempSubdirectory("log-").FullName;
        // A fresh id keeps other console output from matching the searches below.
        var message = "line " + Guid.NewGuid().ToString("N");
        var (output, error) = (new StringWriter(), new StringWriter());
        var (oldOutput, oldError) = (Console.Out, Console.Error);
        try
        {
            // The block closes the file before it is read back.
            using (var file = new FileLogSink(Path.Combine(folder, "log.txt")))
            {
                Console.SetOut(output);
                Console.SetError(error);
                new EngineLog(new ConsoleLogSink(), file).Write(new LogEntry(level, message));
            }

            Assert.Equal(toOut, output.ToString().Contains(message, StringComparison.Ordinal));
            Assert.Equal(toError, error.ToString().Contains(message, StringComparison.Ordinal));
            // Only the end is compared, so whatever precedes the tag is free; a warning must end
            // in " Warning: line " and the id.
            Assert.EndsWith(" " + tag + message, File.ReadAllText(Path.Combine(folder, "log.txt")).TrimEnd(),
                StringComparison.Ordinal);
        }
        finally
        {
            Console.SetOut(oldOutput);
            Console.SetError(oldError);
            Directory.Delete(folder, recursive: true);
        }
    }
}
