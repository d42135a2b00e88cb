using Platform.Realtime.Protocol;

namespace Platform.Realtime.Transport;

/// <summary>
/// A room server's listening end of one transport kind. Connections are numbered by the transport; everything
/// that arrived is delivered on the caller's thread when it polls.
/// </summary>
public interface IServerTransport : IDisposable
{
    /// <summary>Delivers new connections, messages and ended connections since the last poll.</summary>
    void Poll(IServerTransportHandler handler);

    /// <summary>Sends one message to a connection; dropped when it has ended.</summary>
    void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>
    /// Puts on the wire what was sent since the last poll or flush; the server flushes at the end of each service.
    /// A transport that writes each message as it is sent has nothing to do.
    /// </summary>
    void Flush()
    {
    }

    /// <summary>
    /// Bytes (or about as many) handed to a connection that have not left yet; 0 when it has ended. The server
    /// paces what is not urgent, such as a late joiner's history, by it.
    /// </summary>
    long QueuedBytes(int connection);

    /// <summary>
    /// The longest unreliable message one datagram to a connection holds: the protocol's limit, or less where the
    /// transport's datagrams are smaller. The server packs confirmed ticks to it.
    /// </summary>
    int MaxUnreliableBytes(int connection) => ProtocolLimits.MaxUnreliableBytes;

    /// <summary>
    /// Closes a connection with <paramref name="farewell"/> as the last message it delivers (why it was closed);
    /// it is reported as ended by a later poll.
    /// </summary>
    void Disconnect(int connection, ReadOnlySpan<byte> farewell);
}
