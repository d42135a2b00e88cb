using System.Globalization;
using Platform.Backend;
using Platform.Realtime;

namespace Corvane.Game;

/// <summary>Where a game server is: its host, its backend's HTTP port and its room service's port.</summary>
public sealed record RemoteServerAddress
{
    public RemoteServerAddress(string host, int backendPort = BackendHttp.DefaultPort, int roomPort = DefaultRoomPort,
        bool secure = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
        {
            throw new ArgumentException($"'{host}' is not a host name or address.");
        }

        CheckPort(backendPort);
        CheckPort(roomPort);
        Host = host;
        BackendPort = backendPort;
        RoomPort = roomPort;
        Secure = secure;
    }

    /// <summary>The room service's port unless told otherwise (the realtime settings' own default).</summary>
    public const int DefaultRoomPort = 5055;

    public string Host { get; }

    public int BackendPort { get; }

    public int RoomPort { get; }

    /// <summary>True when the backend serves HTTPS (its certificate is checked as any HTTPS client does).</summary>
    public bool Secure { get; }

    /// <summary>The backend's address.</summary>
    public Uri Backend => new UriBuilder(Secure ? Uri.UriSchemeHttps : Uri.UriSchemeHttp, Host, BackendPort).Uri;

    /// <summary>
    /// Reads "HOST", "HOST:PORT" or "[IPv6]:PORT" (the port is the backend's), each optionally after "https://" for
    /// a server whose backend serves HTTPS, with the room service on <paramref name="roomPort"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The text is not such an address.</exception>
    public static RemoteServerAddress Parse(string text, int roomPort = DefaultRoomPort)
    {
        ArgumentNullException.ThrowIfNull(text);
        const string https = "https://";
        var secure = text.StartsWith(https, StringComparison.OrdinalIgnoreCase);
        var original = text;
        text = secure ? text[https.Length..] : text;
        var host = text;
        string? port = null;
        if (text.StartsWith('['))
        {
            var end = text.IndexOf(']', StringComparison.Ordinal);
            if (end < 0 || (end + 1 < text.Length && text[end + 1] != ':'))
            {
                throw new ArgumentException($"'{original}' is not a server address.");
            }

            host = text[1..end];
            port = end + 1 < text.Length ? text[(end + 2)..] : null;
        }
        else if (text.Count(c => c == ':') == 1)
        {
            var colon = text.IndexOf(':', StringComparison.Ordinal);
            host = text[..colon];
            port = text[(colon + 1)..];
        }

        if (host.Length == 0)
        {
            throw new ArgumentException($"'{original}' is not a server address.");
        }

        return new RemoteServerAddress(host, port is null ? BackendHttp.DefaultPort : ParsePort(port), roomPort, secure);
    }

    /// <summary>A port from 1 to 65535 written in decimal digits.</summary>
    /// <exception cref="ArgumentException">The text is not such a port.</exception>
    public static int ParsePort(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
        {
            throw new ArgumentException($"'{text}' is not a port from 1 to 65535.");
        }

        return port;
    }

    /// <summary>Points the room client's settings at this server's room service.</summary>
    public void ApplyTo(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Server = Host;
        settings.Port = RoomPort;
    }

    public override string ToString() =>
        $"{Backend.Authority} (rooms on port {RoomPort.ToString(CultureInfo.InvariantCulture)})";

    private static void CheckPort(int port)
    {
        if (port is < 1 or > 65535)
        {
            throw new ArgumentException(
                $"'{port.ToString(CultureInfo.InvariantCulture)}' is not a port from 1 to 65535.");
        }
    }
}
