/*
 * Plays one whole match under a given network condition and turns what the peers recorded into a
 * RigResult. Run starts the server thread, then one RunPeer thread per player, waiting for each to
 * signal that its session exists before it starts the next. These threads share the peers array, a
 * failure queue and a stop token, while WaitFor polls from the calling thread until a chosen tick
 * is verified or something breaks. Measure reads the peers' records after the threads have been
 * stopped and joined, and the finally block then disposes of peers, proxies and server in that
 * order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Platform.Realtime;
using Platform.Realtime.Server;
using Platform.Realtime.Transport;

namespace Corvane.Game.Tests.Network;

/// <summary>
/// A match over real UDP on 127.0.0.1: the room server on a thread of its own, and per player a thread that runs
/// a client at 60 frames a second (service, tick the session, service again) behind its own impaired proxy.
/// Players join one after another; the match is measured from two seconds after the last one entered, for the
/// condition's seconds, and everything stops by itself within a bounded wall time.
/// </summary>
internal static class NetworkRig
{
    /// <summary>
    /// Turns the condition's seconds into ticks, so it has to match the simulation's own rate: 8
    /// seconds become a window of 240 ticks.
    /// </summary>
    private const int TickRate = 30;
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    public static RigResult Run(RigCondition condition)
    {
        var config = NetworkedMatch.SetUp(5);
        var failures = new ConcurrentQueue<Exception>();
        var serverLog = new ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();
        var server = new RoomServer(new RoomServerOptions { Log = serverLog.Enqueue }, new UserTokens());
        var udp = new UdpServerTransport(0, IPAddress.Loopback);
        server.AddTransport(udp);
        // The server thread compares the clock with this, so the largest value means no pause
        // until Run sets a real time. Both threads go through Interlocked because the captured
        // variable is shared between them.
        var pauseAt = long.MaxValue;
        var serverThread = new Thread(() =>
        {
            try
            {
                var paused = false;
                while (!stop.IsCancellationRequested)
                {
                    server.Service();
                    if (!paused && Stopwatch.GetTimestamp() >= Interlocked.Read(ref pauseAt))
                    {
                        // Set so that the pause happens once. The sleep holds up the whole service
                        // loop, so the room stands still for all players together.
                        paused = true;
                        Thread.Sleep(condition.ServerPause);
                    }

                    Thread.Sleep(1);
                }
            }
            catch (Exception exception)
            {
                failures.Enqueue(exception);
            }
        }) { IsBackground = true, Name = "Rig server" };
        serverThread.Start();

        // Each direction gets half the round trip, and jitter is a tenth of it up to 15 ms: 150 ms
        // gives 75 ms one way with 15 ms of jitter, 50 ms gives 25 and 5, and 0 gives neither.
        var oneWay = TimeSpan.FromMilliseconds(condition.RoundTripMs / 2.0);
        var jitter = TimeSpan.FromMilliseconds(Math.Min(15, condition.RoundTripMs / 10.0));
        var proxies = new List<ImpairedUdpProxy>();
        var peers = new MatchPeer?[condition.Players];
        var threads = new List<Thread>();
        try
        {
            for (var i = 0; i < condition.Players; i++)
            {
                var proxy = new ImpairedUdpProxy(udp.Port, oneWay, jitter, condition.Loss, seed: 17 + i);
                proxies.Add(proxy);
                // The lambda captures variables, not values, and the loop's i is one variable for
                // all passes, so a thread that starts late could read the next player's number
                // without this copy.
                var index = i;
                using var ready = new ManualResetEventSlim();
                var thread = new Thread(() => RunPeer(index, proxy.Port, condition.Players, config, peers, ready, stop.Token,
                    failures)) { IsBackground = true, Name = "Rig peer " + i };
                threads.Add(thread);
                thread.Start();
                // RunPeer also signals ready when it fails, which ends the wait at once; the
                // failure queue is what tells a peer that entered from one that broke.
                if (!ready.Wait(TimeSpan.FromSeconds(20)) || !failures.IsEmpty)
                {
                    throw new TimeoutException($"peer {i} did not enter the match: {string.Join("; ", failures)}");
                }
            }

            // The two seconds after the last entry keep joining and catching up out of the
            // figures. If the last peer entered at tick 100 and the match is 8 seconds long, the
            // window runs from tick 160 to tick 400.
            var startTick = peers.Max(p => p!.EnteredAtTick) + (2 * TickRate);
            var endTick = startTick + (int)(condition.Seconds * TickRate);
            // One wall-time limit covers both waits below; for 8 seconds of play it is 30 + 64 =
            // 94 seconds from here.
            var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * (long)(30 + (8 * condition.Seconds));
            var start = WaitFor(() => peers[0]!.VerifiedTickSeen >= startTick, deadline, proxies, peers, failures, serverLog);
            if (condition.ServerPause > TimeSpan.Zero)
            {
                // The pause falls a third of the way into the window, so that play before it and
                // the recovery after it are both measured: with 6 seconds it begins after about 2.
                Interlocked.Exchange(ref pauseAt,
                    Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * condition.Seconds / 3));
            }

            var started = Stopwatch.GetTimestamp();
            (long Up, long Down)[] end;
            double stallMs;
            // The probe lives just as long as the measured window, so stalls while the players
            // join do not count against the timings.
            using (var probe = new MachineStallProbe())
            {
                end = WaitFor(() => peers[0]!.VerifiedTickSeen >= endTick, deadline, proxies, peers, failures, serverLog);
                stallMs = probe.WorstStallMs;
            }

            var load = MachineStallProbe.LoadPerCore();

            var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            // Measure walks collections that the peer threads fill, so the threads are stopped and
            // joined before it reads them.
            stop.Cancel();
            foreach (var thread in threads)
            {
                thread.Join(TimeSpan.FromSeconds(10));
            }

            serverThread.Join(TimeSpan.FromSeconds(10));
            Assert.True(failures.IsEmpty, string.Join("\n", failures));
            return Measure(condition, [.. peers.Select(p => p!)], startTick) with
            {
                UpstreamBytesPerSecond = end.Zip(start, (e, s) => (e.Up - s.Up) / seconds).Average(),
                DownstreamBytesPerSecond = end.Zip(start, (e, s) => (e.Down - s.Down) / seconds).Average(),
                MachineStallMs = stallMs,
                LoadPerCore = load,
            };
        }
        finally
        {
            // Repeats the stop for the paths that threw; after a normal end the cancel and the
            // joins have nothing left to do. Threads go first because they still use the peers and
            // the server, which are disposed of below.
            stop.Cancel();
            foreach (var thread in threads)
            {
                thread.Join(TimeSpan.FromSeconds(10));
            }

            serverThread.Join(TimeSpan.FromSeconds(10));
            foreach (var peer in peers)
            {
                peer?.Dispose();
            }

            foreach (var proxy in proxies)
            {
                proxy.Dispose();
            }

            server.Dispose();
        }
    }

    // A peer that failed stops stepping, and one out of the room steps no further, so its failure or the room's end,
    // not the wait it causes, is what a run reports.
    private static (long Up, long Down)[] WaitFor(Func<bool> condition, long deadline, List<ImpairedUdpProxy> proxies,
        MatchPeer?[] peers, ConcurrentQueue<Exception> failures, ConcurrentQueue<string> serverLog)
    {
        while (!condition())
        {
            if (!failures.IsEmpty)
            {
                throw new InvalidOperationException($"a rig peer failed: {string.Join("\n", failures)}\n"
                    + Describe(peers, serverLog));
            }

            // The pattern also passes over slots that are still null.
            if (peers.FirstOrDefault(p => p is { HasLeftRoom: true }) is { } left)
            {
                throw new InvalidOperationException($"{left.Name} was put out of the room mid-match\n" + Describe(peers, serverLog));
            }

            if (Stopwatch.GetTimestamp() > deadline)
            {
                throw new TimeoutException("the rig's match did not reach its end in time\n" + Describe(peers, serverLog));
            }

            Thread.Sleep(5);
        }

        // One pair of running totals per proxy, in the order the players joined. Run pairs the
        // start and end lists by position and divides the differences by the elapsed seconds.
        return [.. proxies.Select(p => (p.BytesToServer, p.BytesToClient))];
    }

    private static string Describe(MatchPeer?[] peers, ConcurrentQueue<string> serverLog)
    {
        var ticks = string.Join(", ", peers.Select(p => $"{p?.Name} at {p?.VerifiedTickSeen} "
            + $"({p?.Client.State}, {p?.Client.DisconnectedCause})"));
        var events = string.Join("\n", peers.Select(p => $"{p?.Name}: {string.Join("; ", p?.RoomEvents ?? [])}"));
        return $"verified ticks {ticks}\nroom events:\n{events}\nserver log:\n{string.Join("\n", serverLog)}";
    }

    /// <summary>
    /// Brings one player into the match and then runs its frames until the stop. Each stage needs
    /// the one before it: connected, in the room, session started. An exception is queued for the
    /// calling thread, since one that escaped a thread would end the test process.
    /// </summary>
    private static void RunPeer(int index, int port, int players, Sim.RuntimeConfig config, MatchPeer?[] peers,
        ManualResetEventSlim ready, CancellationToken stop, ConcurrentQueue<Exception> failures)
    {
        try
        {
            var name = "rig" + index;
            var client = new RealtimeClient();
            client.NickName = name;
            client.UserId = name;
            client.AuthValues!.AddAuthParameter("username", name);
            client.AuthValues.AddAuthParameter("token", "ok:" + name);
            var peer = new MatchPeer(name, client, NetworkedMatch.Assets);
            // Stored before connecting, so that Describe can report a peer that gets stuck while
            // joining and Run can dispose of it.
            peers[index] = peer;
            client.ConnectUsingSettings(new AppSettings { Server = "127.0.0.1", Port = port });
            Until(() => client.IsConnectedAndReady, client, stop);
            NetworkedMatch.JoinRoom(client, config, players);
            Until(() => client.InRoom, client, stop);
            peer.Start(config, players);
            Until(() => peer.Session != null, client, stop);
            ready.Set();
            var next = Stopwatch.GetTimestamp();
            while (!stop.IsCancellationRequested)
            {
                peer.Step();
                client.Service();
                // The next frame is due a fixed 16.7 ms after the last due time, not after the
                // last wake-up, so small oversleeps do not add up. A frame that took 5 ms sleeps
                // about 11.7.
                next += (long)(Frame.TotalSeconds * Stopwatch.Frequency);
                var wait = next - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                }
                else
                {
                    // A late frame starts the schedule afresh from now, so a peer held up for 200
                    // ms does not run a burst of frames to make up for it.
                    next = Stopwatch.GetTimestamp();
                }
            }
        }
        catch (Exception exception)
        {
            failures.Enqueue(exception);
            ready.Set();
        }
    }

    /// <summary>
    /// Services the client itself while it waits, because the frame loop that would do so has not
    /// begun. A stop ends the wait with the same exception as the 15-second limit.
    /// </summary>
    private static void Until(Func<bool> condition, RealtimeClient client, CancellationToken stop)
    {
        var deadline = Stopwatch.GetTimestamp() + (15 * Stopwatch.Frequency);
        while (!condition())
        {
            if (stop.IsCancellationRequested || Stopwatch.GetTimestamp() > deadline)
            {
                throw new TimeoutException($"a rig peer did not get on in time ({client.State}, {client.DisconnectedCause})");
            }

            client.Service();
            Thread.Sleep(1);
        }
    }

    private static RigResult Measure(RigCondition condition, List<MatchPeer> peers, int startTick)
    {
        // The slowest peer sets the end, so all peers have verified the whole window. Ticks count
        // when they are after startTick and up to endTick.
        var endTick = peers.Min(p => p.VerifiedTick);
        var reference = peers[0];
        var missing = new int[condition.Players];
        for (var tick = startTick + 1; tick <= endTick; tick++)
        {
            // Bit n of the mask stands for slot n, so 0b101 adds one to slots 0 and 2. A tick
            // without an entry reads as 0, with nothing missing.
            var mask = reference.MissingByTick.GetValueOrDefault(tick);
            for (var slot = 0; slot < condition.Players; slot++)
            {
                missing[slot] += (mask >> slot) & 1;
            }
        }

        double longest = 0, worstFrozen = 0;
        foreach (var peer in peers)
        {
            var frozen = 0.0;
            var advances = peer.Advances.Where(a => a.Tick > startTick && a.Tick <= endTick).ToList();
            for (var i = 1; i < advances.Count; i++)
            {
                var gap = Stopwatch.GetElapsedTime(advances[i - 1].At, advances[i].At).TotalMilliseconds;
                longest = Math.Max(longest, gap);
                // A gap over 100 ms counts in full, not just the part above 100: gaps of 90, 120
                // and 300 ms make 0.42 frozen seconds and a longest freeze of 300 ms.
                frozen += gap > 100 ? gap / 1000 : 0;
            }

            worstFrozen = Math.Max(worstFrozen, frozen);
        }

        // Sorted because the 99th percentile is picked by position: of 250 depths, 247.5 rounds up
        // to 248 and gives index 247. An empty list reads as 0.
        var depths = peers.SelectMany(p => p.RollbackDepths).Where(r => r.Tick > startTick).Select(r => r.Depth).Order().ToList();
        var events = Events(reference, startTick, endTick);
        var mismatches = peers.Skip(1).Where(p => !Events(p, startTick, endTick).SequenceEqual(events)).Select(p => p.Name).ToList();
        var common = 0;
        var differing = 0;
        foreach (var peer in peers.Skip(1))
        {
            foreach (var (tick, checksum) in peer.Checksums)
            {
                // Compares all ticks that both peers hold, also those outside the window. The
                // count is of pairs: a tick shared by the reference and two others adds two.
                if (reference.Checksums.TryGetValue(tick, out var other))
                {
                    common++;
                    differing += other == checksum ? 0 : 1;
                }
            }
        }

        // Keeps the missing share from dividing by zero when the window is empty. With 2 players
        // and 240 ticks, 3 missing inputs are 3 / 480, about 0.6 %.
        var ticks = Math.Max(1, endTick - startTick);
        return new RigResult
        {
            Condition = condition,
            Ticks = endTick - startTick,
            LongestFreezeMs = longest,
            WorstFrozenSeconds = worstFrozen,
            MissingShare = (double)missing.Sum() / (ticks * condition.Players),
            MostMissingPerSlot = missing.Max(),
            RollbackDepthP99 = depths.Count == 0 ? 0 : depths[(int)Math.Min(depths.Count - 1, Math.Ceiling(depths.Count * 0.99) - 1)],
            SessionRollbackDepthP99 = peers.Max(p => p.Session!.Stats.RollbackDepthPercentile(99)),
            RoundTripMs = peers.Max(p => p.Client.RoundTripTime),
            EventMismatches = mismatches,
            ChecksumMismatches = differing,
            CommonTicks = common,
        };
    }

    // Events named Local or Remote are raised only on the devices whose player they concern, so only the others are
    // the same on every peer.
    private static List<string> Events(MatchPeer peer, int from, int to) =>
    [
        .. peer.SyncedEvents
            .Where(e => e.Tick > from && e.Tick <= to && !e.Type.Contains("Local", StringComparison.Ordinal)
                && !e.Type.Contains("Remote", StringComparison.Ordinal))
            .Select(e => $"{e.Tick}:{e.Type}").Order(StringComparer.Ordinal),
    ];
}
