using System.Globalization;
using LiteNetLib;
using Platform.Realtime.Server;

namespace Platform.Realtime.Transport;

/// <summary>
/// LiteNetLib's own log lines (it writes one for every malformed datagram) on the console at a bounded rate, so
/// garbage sent in bulk cannot fill the log. Installed once for the process by the room server's UDP transport.
/// </summary>
internal sealed class ThrottledNetLogger : INetLogger
{
    private const int LinesPerSecond = 10;

    private static int _installed;

    private readonly LogThrottle _throttle = new(LinesPerSecond, TimeProvider.System);

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            NetDebug.Logger = new ThrottledNetLogger();
        }
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        // LiteNetLib logs from its receive thread as well as from the caller's.
        string? line;
        lock (_throttle)
        {
            line = _throttle.Pass(args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args));
        }

        if (line != null)
        {
            Console.WriteLine(line);
        }
    }
}
