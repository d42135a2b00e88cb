using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Platform.Backend;

namespace Corvane.Server;

/// <summary>
/// Where the server listens and keeps its store. It listens on the loopback address unless told to listen on
/// another one (0.0.0.0 for every interface, to be reached from the LAN).
/// </summary>
public sealed record ServerOptions
{
    public const int DefaultRoomPort = 5055;

    public const string Usage =
        "Usage: Corvane.Server [--bind ADDRESS] [--backend-port N] [--room-port N] [--data PATH]\n"
        + "  --bind ADDRESS     the IPv4 address to listen on (default 127.0.0.1; 0.0.0.0 for every interface)\n"
        + "  --backend-port N   the backend's HTTP port (default 5080)\n"
        + "  --room-port N      the room service's UDP and TCP port (default 5055)\n"
        + "  --data PATH        the folder of the backend's store (default the user's data folder)";

    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    public int BackendPort { get; init; } = BackendHttp.DefaultPort;

    public int RoomPort { get; init; } = DefaultRoomPort;

    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>What the command line asks for.</summary>
    /// <exception cref="ArgumentException">An option is unknown, lacks its value or has a wrong one.</exception>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--bind":
                    var address = ValueAfter(args, ref i);
                    // The room service's UDP transport listens on IPv4 only.
                    if (!IPAddress.TryParse(address, out var bind)
                        || bind.AddressFamily != AddressFamily.InterNetwork)
                    {
                        throw new ArgumentException($"'--bind' needs an IPv4 address, not '{address}'.");
                    }

                    options = options with { Bind = bind };
                    break;
                case "--backend-port":
                    options = options with { BackendPort = Port(args, ref i) };
                    break;
                case "--room-port":
                    options = options with { RoomPort = Port(args, ref i) };
                    break;
                case "--data":
                    options = options with { DataFolder = ValueAfter(args, ref i) };
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }

        if (options.BackendPort == options.RoomPort)
        {
            throw new ArgumentException("The backend and the room service need different ports.");
        }

        return options;
    }

    private static string DefaultDataFolder() =>
        Path.Combine(Platform.Device.DataFolder.Default("Corvane"), "server");

    private static int Port(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = ValueAfter(args, ref i);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
        {
            throw new ArgumentException($"'{name}' needs a port from 1 to 65535, not '{text}'.");
        }

        return port;
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"'{args[i]}' needs a value.");
        }

        return args[++i];
    }
}
