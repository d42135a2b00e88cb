using System.Net;

namespace Platform.Backend.Service;

/// <summary>
/// Where the backend's HTTP listener listens and what it allows a connection: the limits keep a caller that sends
/// slowly, holds connections open or opens many from locking others out.
/// </summary>
public sealed record BackendListenerSettings
{
    /// <summary>The one address listened on (0.0.0.0 for every IPv4 interface).</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    public int Port { get; init; } = BackendHttp.DefaultPort;

    /// <summary>A PKCS #12 certificate file to serve HTTPS with; plain HTTP when null.</summary>
    public string? CertificatePath { get; init; }

    /// <summary>The certificate file's password, if it has one.</summary>
    public string? CertificatePassword { get; init; }

    /// <summary>
    /// The slowest a request body may arrive, after <see cref="BodyGracePeriod"/> (more than a second); slower is
    /// cut off.
    /// </summary>
    public double MinBodyBytesPerSecond { get; init; } = 1024;

    public TimeSpan BodyGracePeriod { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long a request's headers may take to arrive.</summary>
    public TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long an idle connection is kept for its next request.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Most connections open at once; more are refused.</summary>
    public int MaxConnections { get; init; } = 1000;
}
