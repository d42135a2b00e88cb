/*
 * Relays UDP datagrams between one client and a local server, dropping or delaying them on the
 * way. Clients send to the front socket and the server sees the back socket as its peer, so each
 * direction is known by the socket it arrives on. The proxy thread receives, passes each datagram
 * to Hold, and sends those whose due time has come. The queue, the random numbers and the client's
 * address are used by that thread alone, while the byte counters are read from outside through
 * Interlocked.
 */
using System.Net;
using System.Net.Sockets;

namespace Corvane.Game.Tests.Network;

/// <summary>
/// A bad network between one client and the room server on 127.0.0.1: every datagram, each way, is held for a
/// latency with jitter (so some overtake others) or dropped. Runs on its own thread; seeded, so a run repeats.
/// </summary>
internal sealed class ImpairedUdpProxy : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly TimeSpan _latency;
    private readonly TimeSpan _jitter;
    private readonly double _loss;
    private readonly Random _random;
    /// <summary>
    /// Ordered by due time in TimeSpan ticks on the proxy's own clock, so the datagram due first
    /// leaves first, whatever order they came in.
    /// </summary>
    private readonly PriorityQueue<(byte[] Data, bool ToServer), long> _held = new();
    private readonly Thread _thread;
    private volatile bool _stop;
    private EndPoint? _client;
    private long _bytesToServer;
    private long _bytesToClient;

    public ImpairedUdpProxy(int serverPort, TimeSpan latency, TimeSpan jitter, double loss, int seed = 17)
    {
        _random = new Random(seed);
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _latency = latency;
        _jitter = jitter;
        _loss = loss;
        // Port 0 lets the system choose a free port, so several proxies can run side by side.
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "Impaired UDP proxy" };
        // Started last, because Run uses the sockets and settings assigned above.
        _thread.Start();
    }

    /// <summary>The port clients connect to.</summary>
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    public int Dropped { get; private set; }

    /// <summary>Bytes of the datagrams the client sent (before any loss).</summary>
    public long BytesToServer => Interlocked.Read(ref _bytesToServer);

    /// <summary>Bytes of the datagrams the server sent to the client (before any loss).</summary>
    public long BytesToClient => Interlocked.Read(ref _bytesToClient);

    public void Dispose()
    {
        _stop = true;
        // The thread must have ended before its sockets are closed. Datagrams still held are
        // discarded.
        _thread.Join();
        _front.Dispose();
        _back.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[2048];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!_stop)
        {
            // Waits at most 1000 microseconds, so held datagrams and the stop flag are looked at
            // about every millisecond even without traffic. The list is rebuilt each time because
            // Select removes the sockets that are not ready.
            Socket.Select(new List<Socket> { _front, _back }, null, null, 1000);
            while (_front.Available > 0)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                var count = _front.ReceiveFrom(buffer, ref from);
                _client = from;
                Interlocked.Add(ref _bytesToServer, count);
                // Copied because the buffer is reused by the next receive while this datagram
                // waits.
                Hold(buffer.AsSpan(0, count).ToArray(), toServer: true, clock.Elapsed);
            }

            while (_back.Available > 0)
            {
                var count = _back.Receive(buffer);
                Interlocked.Add(ref _bytesToClient, count);
                Hold(buffer.AsSpan(0, count).ToArray(), toServer: false, clock.Elapsed);
            }

            while (_held.TryPeek(out var packet, out var due) && due <= clock.Elapsed.Ticks)
            {
                _held.Dequeue();
                if (packet.ToServer)
                {
                    _back.SendTo(packet.Data, _server);
                }
                else if (_client != null)
                {
                    _front.SendTo(packet.Data, _client);
                }
            }
        }
    }

    private void Hold(byte[] data, bool toServer, TimeSpan now)
    {
        // NextDouble is below 1, so a loss of 0 drops nothing and a loss of 1 drops everything.
        if (_random.NextDouble() < _loss)
        {
            Dropped++;
            return;
        }

        // The delay is spread evenly around the latency: 50 ms with 10 ms jitter gives 40 to 60
        // ms. A datagram held 60 ms is thus overtaken by one that arrives 5 ms later and is held
        // 40 ms.
        var delay = _latency + (_jitter * ((_random.NextDouble() * 2) - 1));
        _held.Enqueue((data, toServer), (now + delay).Ticks);
    }
}
