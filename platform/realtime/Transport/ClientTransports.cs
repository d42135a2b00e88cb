namespace Platform.Realtime.Transport;

/// <summary>The standard client transports: loopback when the settings name no server, else UDP or TCP.</summary>
public static class ClientTransports
{
    /// <summary>A transport that starts connecting as <paramref name="settings"/> and <paramref name="protocol"/> say.</summary>
    public static IClientTransport Create(AppSettings settings, ConnectionProtocol protocol, LoopbackNetwork loopback)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(loopback);
        if (settings.IsLoopback)
        {
            return loopback.Connect();
        }

        return protocol == ConnectionProtocol.Tcp
            ? new TcpClientTransport(settings.Server, settings.Port)
            : new UdpClientTransport(settings.Server, settings.Port);
    }
}
