using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Support;

/// <summary>
/// A client transport over another that can drop what arrives unreliably (as a lossy network would) and keeps
/// what the client sent, so a test sees both ways of the wire.
/// </summary>
internal sealed class LossyTransport(IClientTransport inner) : IClientTransport, IClientTransportHandler
{
    private IClientTransportHandler? _handler;

    /// <summary>Drops every unreliable message that arrives while set.</summary>
    public bool DropIncoming { get; set; }

    public List<(byte[] Message, Delivery Delivery)> Received { get; } = [];

    public List<byte[]> Sent { get; } = [];

    public void Poll(IClientTransportHandler handler)
    {
        _handler = handler;
        inner.Poll(this);
    }

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        Sent.Add(message.ToArray());
        inner.Send(message, delivery);
    }

    public void Disconnect() => inner.Disconnect();

    public void Dispose() => inner.Dispose();

    void IClientTransportHandler.OnConnected() => _handler!.OnConnected();

    void IClientTransportHandler.OnMessage(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (DropIncoming && delivery == Delivery.Unreliable)
        {
            return;
        }

        Received.Add((message.ToArray(), delivery));
        _handler!.OnMessage(message, delivery);
    }

    void IClientTransportHandler.OnDisconnected(TransportError error) => _handler!.OnDisconnected(error);
}
