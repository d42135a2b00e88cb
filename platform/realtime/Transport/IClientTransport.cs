namespace Platform.Realtime.Transport;

/// <summary>
/// One client's connection to a room server: messages out at once, everything that arrived delivered on the
/// caller's thread when it polls. Connecting starts when the transport is made.
/// </summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Delivers the connection's events since the last poll, in order.</summary>
    void Poll(IClientTransportHandler handler);

    /// <summary>Sends one message; dropped when the connection is not up.</summary>
    void Send(ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Closes the connection; a later poll reports it with <see cref="TransportError.None"/>.</summary>
    void Disconnect();
}
