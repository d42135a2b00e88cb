using System.Globalization;
using Platform.Backend.Service;

namespace Corvane.Server;

/// <summary>The server's log: one stamped line per event on the console. Never given a ticket or a token.</summary>
public sealed class ConsoleLog : IBackendLog
{
    private readonly TextWriter _out;

    public ConsoleLog(TextWriter? output = null) => _out = output ?? Console.Out;

    public void Info(string message) => Write(message);

    public void Error(string message, Exception? exception) =>
        Write(exception is null ? message : message + " " + exception.GetType().Name + ": " + exception.Message);

    private void Write(string line)
    {
        var stamped = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + line;
        lock (_out)
        {
            _out.WriteLine(stamped);
            _out.Flush();
        }
    }
}
