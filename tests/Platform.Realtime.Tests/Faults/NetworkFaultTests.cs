/*
 * Runs a real `RoomServer` over loopback TCP and UDP and sends it peers that never read, flood it
 * or talk nonsense. The constructor issues the tokens, adds both transports and starts the host,
 * so the server is already running when a test body begins. Tests act from their own thread and
 * see the server through sockets, its connection count and the log. After the abuse, `Healthy`
 * signs in a fresh client to show that the server still serves others.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Sockets;
using Platform.Realtime.Protocol;
using Platform.Realtime.Server;
using Platform.Realtime.Tests.Support;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Faults;

/// <summary>
/// Peers that misbehave on real sockets against a room server on its own thread: loopback only, every loop bounded
/// in time. Alone in their collection, so the memory and timing they measure is theirs.
/// </summary>
[Collection(nameof(NetworkFaultTests))]
[CollectionDefinition(nameof(NetworkFaultTests), DisableParallelization = true)]
[SuppressMessage("Usage", "CA2213", Justification = "The room server host disposes the server, and the server its transports.")]
public sealed class NetworkFaultTests : IDisposable
{
    private readonly TokenValidator _validator = new();
    /// <summary>
    /// Written by the server's log callback and read by a test on another thread, so both take the
    /// lock on it.
    /// </summary>
    private readonly List<string> _log = [];
    /// <summary>
    /// Port 0 lets the system choose a free port; the tests read the real one from `Port`.
    /// </summary>
    private readonly TcpServerTransport _tcp = new(0, IPAddress.Loopback);
    private readonly UdpServerTransport _udp = new(0, IPAddress.Loopback);
    private readonly RoomServer _server;
    private readonly RoomServerHost _host;

    public NetworkFaultTests()
    {
        // A test can sign in only as a user listed here, with the token "token-" followed by the
        // name.
        foreach (var user in new[] { "victim", "flooder", "sleeper", "after" })
        {
            _validator.Issue(user);
        }

        _server = new RoomServer(new RoomServerOptions
        {
            AppId = Rig.AppId,
            Log = line =>
            {
                lock (_log)
                {
                    _log.Add(line);
                }
            },
        }, _validator);
        _server.AddTransport(_tcp);
        _server.AddTransport(_udp);
        _host = new RoomServerHost(_server);
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_client_that_never_reads_is_closed_and_its_memory_given_back()
    {
        // Baseline for the memory check, taken before the client exists.
        var before = Settled();
        // A small receive buffer fills quickly, so unread answers soon have to wait on the
        // server's side.
        using var sleeper = new FramedTcpClient(_tcp.Port, receiveBuffer: 4096);
        sleeper.Authenticate("sleeper", "token-sleeper");

        // Every ping is answered; the answers pile up on the server until it gives up on this peer.
        var clock = Stopwatch.StartNew();
        var ping = new MessageWriter().Reset(MessageType.Ping);
        ping.WriteInt64(0);
        // 256 pings go out in one send, so answers build up much faster than with single sends.
        var frames = Enumerable.Repeat(0, 256).SelectMany(_ => Frame(ping.Written)).ToArray();
        var closed = false;
        while (!closed && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                sleeper.Socket.Send(frames);
            }
            catch (SocketException)
            {
                // The server's closing of the connection shows up here as a failed send.
                closed = true;
            }
        }

        Assert.True(closed, "The server kept a peer that never reads.");
        // The server drops the connection in its own time; measuring earlier could still count the
        // memory it held.
        Until(() => _server.ConnectionCount == 0);
        // Only growth is limited, to 20 MiB. The lower end is open because a collection may leave
        // less than the baseline.
        Assert.InRange(Settled() - before, long.MinValue, 20L * 1024 * 1024);
        Assert.True(Healthy());
    }

    [Fact]
    public void An_input_flood_beside_a_room_leaves_its_clock_running_without_a_gap()
    {
        using var victim = new FramedTcpClient(_tcp.Port);
        victim.Authenticate("victim", "token-victim");
        victim.StartAlone(tickRate: 60);
        using var flooder = new FramedTcpClient(_tcp.Port);
        flooder.Authenticate("flooder", "token-flooder");
        flooder.StartAlone(tickRate: 60);

        // Outlasts the 2.5 seconds of measuring, so the flood does not run out while the victim is
        // being timed.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        var flood = Task.Run(() =>
        {
            var input = new MessageWriter().Reset(MessageType.Input);
            input.WriteInt32(1);
            // The count of entries that follow, written by the loop as a zero byte and two raw
            // bytes apiece.
            input.WriteByte(8);
            for (var i = 0; i < 8; i++)
            {
                input.WriteByte(0);
                input.WriteRaw([1, 2]);
            }

            var burst = Enumerable.Repeat(0, 512).SelectMany(_ => Frame(input.Written)).ToArray();
            while (!stop.IsCancellationRequested && flooder.Socket.Send(burst) > 0)
            {
            }
        });

        // Ticks the victim's room closed, and the longest wait between two of its tick messages.
        var clock = Stopwatch.StartNew();
        var ticks = 0;
        var longestGap = TimeSpan.Zero;
        var last = TimeSpan.Zero;
        while (clock.Elapsed < TimeSpan.FromSeconds(2.5) && victim.ReceiveUntil(MessageType.Ticks) is { } message)
        {
            var now = clock.Elapsed;
            // The wait before the first tick message is not counted, since there is no earlier one
            // to measure from.
            if (ticks > 0 && now - last > longestGap)
            {
                longestGap = now - last;
            }

            // Bytes 1 and 2 hold a tick count, low byte first: 3 and 0 add 3 ticks, 44 and 1 add
            // 300. One message may cover several ticks, so counting messages would give too low a
            // rate.
            ticks += message[1] | (message[2] << 8);
            last = now;
        }

        var rate = ticks / clock.Elapsed.TotalSeconds;
        stop.Cancel();
        flooder.Socket.Close();
        Assert.ThrowsAny<Exception>(() => flood.Wait(TimeSpan.FromSeconds(5)));
        // A stalled room stops for seconds; the bounds leave room for a busy machine's own pauses.
        Assert.True(rate >= 50, $"The victim's room ran at {rate:F1} ticks/s.");
        // At 60 ticks a second, 300 ms is the time of 18 ticks.
        Assert.True(longestGap <= TimeSpan.FromMilliseconds(300), $"The victim waited {longestGap.TotalMilliseconds:F0} ms.");
    }

    [Fact]
    public void Garbage_on_udp_and_tcp_reaches_no_one_and_writes_a_bounded_log()
    {
        // A fixed seed sends the same garbage on every run, so a failure can be repeated.
        var random = new Random(27);
        using (var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            var datagram = new byte[64];
            for (var i = 0; i < 20_000; i++)
            {
                random.NextBytes(datagram);
                // Lengths run from 1 to 64 bytes and start over, so very short datagrams are
                // covered as well.
                udp.SendTo(datagram.AsSpan(0, 1 + (i % 64)), new IPEndPoint(IPAddress.Loopback, _udp.Port));
            }
        }

        for (var i = 0; i < 50; i++)
        {
            using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            tcp.Connect(IPAddress.Loopback, _tcp.Port);
            // Lengths vary between 1 and 300: 1, 38, 75 and so on, wrapping at i = 9 to 34.
            var garbage = new byte[1 + (i * 37 % 300)];
            random.NextBytes(garbage);
            tcp.Send(garbage);
        }

        Until(() => _server.ConnectionCount == 0);
        Assert.True(Healthy());
        lock (_log)
        {
            // Leaves room for about one line per TCP connection, but far too little for one per
            // datagram, of which 20,000 were sent.
            Assert.InRange(_log.Count, 0, 60);
        }
    }

    [Fact]
    public void The_sockets_listen_only_on_the_address_asked_for()
    {
        foreach (var (type, protocol, port) in new[]
        {
            (SocketType.Dgram, ProtocolType.Udp, _udp.Port), (SocketType.Stream, ProtocolType.Tcp, _tcp.Port),
        })
        {
            // Without dual mode the socket claims the port on IPv6 only. The bind would throw, and
            // so fail the test, if the server held that port on IPv6 too.
            using var other = new Socket(AddressFamily.InterNetworkV6, type, protocol) { DualMode = false };
            other.Bind(new IPEndPoint(IPAddress.IPv6Any, port));
        }
    }

    /// <summary>True when a fresh client still gets in and gets its room's ticks.</summary>
    private bool Healthy()
    {
        // Uses a user kept for this check, so it does not depend on the state of the peers that
        // misbehaved.
        using var after = new FramedTcpClient(_tcp.Port);
        after.Authenticate("after", "token-after");
        after.StartAlone(tickRate: 60);
        return after.ReceiveUntil(MessageType.Ticks) != null;
    }

    /// <summary>
    /// Polls every 10 ms for up to 10 seconds, then asserts the condition once more, so a timeout
    /// fails the test instead of passing unnoticed.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(10);
        }

        Assert.True(condition());
    }

    /// <summary>
    /// Puts a delivery byte and a four-byte length before the message: 9 bytes become a frame of
    /// 14. The length counts the message alone, not these 5 bytes, and is in the machine's byte
    /// order.
    /// </summary>
    private static byte[] Frame(ReadOnlySpan<byte> message)
    {
        var frame = new byte[5 + message.Length];
        frame[0] = (byte)Delivery.Reliable;
        BitConverter.TryWriteBytes(frame.AsSpan(1), message.Length);
        message.CopyTo(frame.AsSpan(5));
        return frame;
    }

    /// <summary>
    /// Collects twice around the finalizers, because objects with a finalizer are freed only by a
    /// collection after it has run. Without that, garbage awaiting collection would count as memory
    /// the server kept.
    /// </summary>
    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
