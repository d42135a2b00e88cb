using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Support;

/// <summary>
/// A server transport over another whose unreliable messages each go in one datagram of at most
/// <paramref name="datagramBytes"/>, as over UDP: a longer one throws, as LiteNetLib's send does. Keeps the longest
/// unreliable message sent.
/// </summary>
internal sealed class DatagramServerTransport(IServerTransport inner, int datagramBytes) : IServerTransport
{
    public int LongestUnreliable { get; private set; }

    public void Poll(IServerTransportHandler handler) => inner.Poll(handler);

    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (delivery == Delivery.Unreliable)
        {
            if (message.Length > datagramBytes)
            {
                throw new InvalidOperationException(
                    $"An unreliable message of {message.Length} bytes does not fit a datagram of {datagramBytes}.");
            }

            LongestUnreliable = Math.Max(LongestUnreliable, message.Length);
        }

        inner.Send(connection, message, delivery);
    }

    public void Flush() => inner.Flush();

    public long QueuedBytes(int connection) => inner.QueuedBytes(connection);

    public int MaxUnreliableBytes(int connection) => datagramBytes;

    public void Disconnect(int connection, ReadOnlySpan<byte> farewell) => inner.Disconnect(connection, farewell);

    public void Dispose() => inner.Dispose();
}
