namespace Platform.Realtime.Transport;

/// <summary>Hears what a client transport's <see cref="IClientTransport.Poll"/> delivers.</summary>
public interface IClientTransportHandler
{
    /// <summary>The connection is up; sending works from now on.</summary>
    void OnConnected();

    /// <summary>A whole message arrived (valid only during the call).</summary>
    void OnMessage(ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>The connection ended (or never came up); nothing more is delivered.</summary>
    void OnDisconnected(TransportError error);
}
