namespace Platform.Realtime.Transport;

/// <summary>Hears what a server transport's <see cref="IServerTransport.Poll"/> delivers.</summary>
public interface IServerTransportHandler
{
    /// <summary>A client connected under the number <paramref name="connection"/>.</summary>
    void OnConnected(int connection);

    /// <summary>A whole message arrived from a connection (valid only during the call).</summary>
    void OnMessage(int connection, ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>A connection ended; its number is not used again.</summary>
    void OnDisconnected(int connection);
}
