/*
 * Sends the same messages in both directions over one loopback connection and compares what each
 * end received with copies kept by the test. ServerEnd and ClientEnd collect messages and their
 * delivery kinds as the transports are polled. The connection has to be polled once before the
 * first send, because the server end learns its connection number only then.
 */
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Transport;

/// <summary>The in-process pipe of solo play, whose buffers are taken back and used again once read.</summary>
public sealed class LoopbackTransportTests
{
    // Each round sends before the last round is read, with the sender's one buffer overwritten after every send,
    // so messages share buffers across rounds and a small one follows a large one into the same buffer.
    [Fact]
    public void Messages_each_way_arrive_whole_and_in_order_however_their_buffers_were_used_before()
    {
        var network = new LoopbackNetwork();
        using var server = network.Listen();
        using var client = network.Connect();
        var atServer = new ServerEnd();
        var atClient = new ClientEnd();
        client.Poll(atClient);
        // Calls OnConnected, which sets the connection number that server.Send needs below.
        server.Poll(atServer);
        int[][] rounds = [[3, 300, 1], [1000, 2, 256], [257, 0, 40, 4096]];
        var sender = new byte[5000];
        var sent = new List<byte[]>();
        var stamp = (byte)0;
        foreach (var sizes in rounds)
        {
            foreach (var size in sizes)
            {
                // Gives each of the ten messages its own fill, 1 to 10, so a swapped, stale or
                // mixed buffer shows up in the comparison.
                stamp++;
                Array.Fill(sender, stamp, 0, size);
                client.Send(sender.AsSpan(0, size), Delivery.Reliable);
                server.Send(atServer.Connection, sender.AsSpan(0, size), Delivery.Unreliable);
                // The range makes a new array, so the expected bytes survive the overwrite that
                // follows.
                sent.Add(sender[..size]);
                // If the transport kept a reference to the sender's buffer instead of its content,
                // the message would arrive as 0xEE, a value no stamp reaches.
                Array.Fill(sender, (byte)0xEE);
            }

            server.Poll(atServer);
            client.Poll(atClient);
        }

        Assert.Equal(sent, atServer.Messages);
        Assert.Equal(sent, atClient.Messages);
        // The two directions use different delivery kinds, so a kind that was lost or fixed to one
        // value would fail one of these checks.
        Assert.All(atServer.Deliveries, d => Assert.Equal(Delivery.Reliable, d));
        Assert.All(atClient.Deliveries, d => Assert.Equal(Delivery.Unreliable, d));
    }

    private sealed class ServerEnd : IServerTransportHandler
    {
        public int Connection { get; private set; }

        public List<byte[]> Messages { get; } = [];

        public List<Delivery> Deliveries { get; } = [];

        public void OnConnected(int connection) => Connection = connection;

        public void OnMessage(int connection, ReadOnlySpan<byte> message, Delivery delivery)
        {
            // The span is only copied here, inside the callback, since its buffer may be used
            // again once the message is read.
            Messages.Add(message.ToArray());
            Deliveries.Add(delivery);
        }

        public void OnDisconnected(int connection)
        {
        }
    }

    private sealed class ClientEnd : IClientTransportHandler
    {
        public List<byte[]> Messages { get; } = [];

        public List<Delivery> Deliveries { get; } = [];

        public void OnConnected()
        {
        }

        public void OnMessage(ReadOnlySpan<byte> message, Delivery delivery)
        {
            Messages.Add(message.ToArray());
            Deliveries.Add(delivery);
        }

        public void OnDisconnected(TransportError error)
        {
        }
    }
}
