using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Platform.Backend;

namespace Corvane.Server;

/// <summary>
/// Where the server listens and keeps its store. It listens on the loopback address unless told to listen on
/// another one (0.0.0.0 for every interface, to be reached from the LAN). Each option comes from the command line,
/// else from the environment (<c>CORVANE_SERVER_</c> and the option's name, e.g. <c>CORVANE_SERVER_BACKEND_PORT</c>),
/// else from the JSON file <c>--config PATH</c> names (keys as in the environment after the prefix, e.g.
/// <c>"BACKEND_PORT"</c>), else its default.
/// </summary>
public sealed record ServerOptions
{
    public const int DefaultRoomPort = 5055;

    /// <summary>The environment variable that holds the HTTPS certificate's password (never an option).</summary>
    public const string CertificatePasswordVariable = "CORVANE_SERVER_CERT_PASSWORD";

    public const string EnvironmentPrefix = "CORVANE_SERVER_";

    public const string Usage =
        "Usage: Corvane.Server [--bind ADDRESS] [--backend-port N] [--room-port N] [--data PATH] [--cert PATH]"
        + " [--config PATH]\n"
        + "  --bind ADDRESS     the IPv4 address to listen on (default 127.0.0.1; 0.0.0.0 for every interface)\n"
        + "  --backend-port N   the backend's HTTP port (default 5080)\n"
        + "  --room-port N      the room service's UDP and TCP port (default 5055)\n"
        + "  --data PATH        the folder of the backend's store (default the user's data folder)\n"
        + "  --cert PATH        serve the backend over HTTPS with this PKCS #12 certificate (its password, if any,\n"
        + "                     in " + CertificatePasswordVariable + ")\n"
        + "  --config PATH      a JSON file of options (\"BIND\", \"BACKEND_PORT\", ...); the environment\n"
        + "                     (" + EnvironmentPrefix + "BIND, ...) and the command line override it";

    /// <summary>The options by the name they have in the environment and the JSON file.</summary>
    private static readonly string[] Names = ["BIND", "BACKEND_PORT", "ROOM_PORT", "DATA", "CERT", "CONFIG"];

    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    public int BackendPort { get; init; } = BackendHttp.DefaultPort;

    public int RoomPort { get; init; } = DefaultRoomPort;

    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>The certificate to serve HTTPS with; plain HTTP when null.</summary>
    public string? CertificatePath { get; init; }

    /// <summary>What the command line asks for, over <paramref name="environment"/> (the process's when null).</summary>
    /// <exception cref="ArgumentException">An option is unknown, lacks its value or has a wrong one.</exception>
    public static ServerOptions Parse(IReadOnlyList<string> args, IDictionary<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i].StartsWith("--", StringComparison.Ordinal)
                ? args[i][2..].Replace('-', '_').ToUpperInvariant()
                : string.Empty;
            if (!Names.Contains(name))
            {
                throw new ArgumentException($"Unknown option '{args[i]}'.");
            }

            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"'{args[i]}' needs a value.");
            }

            given[name] = args[++i];
        }

        var variables = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (key, value) in environment ?? ProcessEnvironment())
        {
            if (key.StartsWith(EnvironmentPrefix, StringComparison.Ordinal)
                && Names.Contains(key[EnvironmentPrefix.Length..]))
            {
                variables[key[EnvironmentPrefix.Length..]] = value;
            }
        }

        var builder = new ConfigurationBuilder();
        var file = given.GetValueOrDefault("CONFIG") ?? variables.GetValueOrDefault("CONFIG");
        if (file is not null)
        {
            if (!File.Exists(file))
            {
                throw new ArgumentException($"The options file '{file}' does not exist.");
            }

            builder.AddJsonFile(Path.GetFullPath(file), optional: false);
        }

        IConfiguration options;
        try
        {
            options = builder.AddInMemoryCollection(variables).AddInMemoryCollection(given).Build();
        }
        catch (InvalidDataException e)
        {
            throw new ArgumentException($"The options file '{file}' is not valid JSON: {e.Message}");
        }

        return From(options);
    }

    private static ServerOptions From(IConfiguration options)
    {
        var result = new ServerOptions();
        if (options["BIND"] is { } address)
        {
            // The room service's UDP transport listens on IPv4 only.
            if (!IPAddress.TryParse(address, out var bind) || bind.AddressFamily != AddressFamily.InterNetwork)
            {
                throw new ArgumentException($"'--bind' needs an IPv4 address, not '{address}'.");
            }

            result = result with { Bind = bind };
        }

        result = result with
        {
            BackendPort = Port(options, "BACKEND_PORT") ?? result.BackendPort,
            RoomPort = Port(options, "ROOM_PORT") ?? result.RoomPort,
            DataFolder = options["DATA"] ?? result.DataFolder,
            CertificatePath = options["CERT"],
        };
        if (result.BackendPort == result.RoomPort)
        {
            throw new ArgumentException("The backend and the room service need different ports.");
        }

        return result;
    }

    private static Dictionary<string, string?> ProcessEnvironment() =>
        Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value, StringComparer.Ordinal);

    private static string DefaultDataFolder() =>
        Path.Combine(Platform.Device.DataFolder.Default("Corvane"), "server");

    private static int? Port(IConfiguration options, string name)
    {
        if (options[name] is not { } text)
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
        {
            throw new ArgumentException(
                $"'--{name.ToLowerInvariant().Replace('_', '-')}' needs a port from 1 to 65535, not '{text}'.");
        }

        return port;
    }
}
