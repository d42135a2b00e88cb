/*
 * Starts the server as a separate process and checks its exit code, its output and the store it
 * leaves behind. One test hands it stores it must refuse, one kills it while twelve writers are
 * busy and then reads the store directly, and one loads it with fifty clients. Write and Timed
 * both follow each call with Flush, so a client has a single call under way at a time. Threads
 * starts the workers, which gather results privately and merge them under a lock when they finish.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Game.Backend;
using Corvane.TestKit;
using Microsoft.Data.Sqlite;
using Platform.Backend;
using Platform.Backend.Models;
using Xunit.Abstractions;

namespace Corvane.Server.Tests.Faults;

/// <summary>
/// The server program as an operator runs it, against what breaks servers: a store it must not use, a kill in the
/// middle of writes, and many clients at once. Loopback only; every run bounded in time.
/// </summary>
[Collection(nameof(ServerFaultTests))]
[CollectionDefinition(nameof(ServerFaultTests), DisableParallelization = true)]
public sealed class ServerFaultTests
{
    /// <summary>
    /// The path of the server's assembly, which ServerProcess launches, so a kill or an exit code
    /// does not touch the test process.
    /// </summary>
    private static readonly string Program = typeof(Server.Program).Assembly.Location;

    private readonly ITestOutputHelper _output;

    public ServerFaultTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The first value picks the case in the switch below, the second is text the error line must
    /// contain. The "file" text stops at the opening quote because the path after it differs on
    /// each run.
    /// </summary>
    public static TheoryData<string, string> BadStores => new()
    {
        { "damaged", "is damaged (" },
        { "empty", "is damaged (" },
        { "newer", "has schema version 9; this build reads version 1. Run the newer build that wrote it" },
        { "file", "'--data' names a file, not a folder: '" },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_store_or_data_folder_the_server_must_not_use_stops_it_with_one_line_and_exit_code_2(string kind,
        string says)
    {
        var data = Directory.CreateTempSubdirectory("server-bad-").FullName;
        try
        {
            var store = Path.Combine(data, GameBackendHost.StoreFile);
            Directory.CreateDirectory(Path.GetDirectoryName(store)!);
            // What the server gets as --data; only the "file" case swaps it for the path of a
            // file.
            var folder = data;
            switch (kind)
            {
                case "damaged":
                    // The 16-byte header of a SQLite file followed by 4000 zero bytes: it passes
                    // for a database by its first bytes, but holds no usable page.
                    File.WriteAllBytes(store, [.. "SQLite format 3\0"u8, .. new byte[4000]]);
                    break;
                case "empty":
                    File.WriteAllBytes(store, []);
                    break;
                case "newer":
                    // Without pooling, closing the connection lets go of the file, which is read
                    // back and handed to the server next.
                    using (var connection = new SqliteConnection($"Data Source={store};Pooling=False"))
                    {
                        connection.Open();
                        using var command = connection.CreateCommand();
                        // SQLite keeps this number in the file's header, so it is enough to make
                        // the store claim schema version 9.
                        command.CommandText = "PRAGMA user_version = 9";
                        command.ExecuteNonQuery();
                    }

                    break;
                default:
                    folder = store;
                    File.WriteAllText(store, "a file");
                    break;
            }

            var before = File.ReadAllBytes(store);
            var (backend, rooms) = ServerProcess.FreePorts();
            var (exit, output, errors) = ServerProcess.Run(Program, ["--data", folder, "--backend-port",
                Text(backend), "--room-port", Text(rooms)], TimeSpan.FromSeconds(60));

            Assert.Equal(2, exit);
            // The line break at the end would leave an empty piece, so empty ones are dropped
            // before counting.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, line, StringComparison.Ordinal);
            Assert.Contains(kind == "file" ? store : $"'{store}'", line, StringComparison.Ordinal);
            Assert.DoesNotContain("Ready;", output, StringComparison.Ordinal);
            // Refusing a store must leave it byte for byte as it was, and the next check allows no
            // second file beside it, such as a journal or a copy.
            Assert.Equal(before, File.ReadAllBytes(store));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(store)!));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_kill_under_writers_loses_no_acknowledged_write_and_leaves_a_sound_store()
    {
        var data = Directory.CreateTempSubdirectory("server-kill-").FullName;
        try
        {
            var acknowledged = new Dictionary<string, List<string>>();
            using (var server = new ServerProcess(Program, data))
            {
                using var stop = new CancellationTokenSource();
                var writers = Threads(12, i =>
                {
                    var (player, ids) = Write(server, $"writer-{i}", stop.Token);
                    lock (acknowledged)
                    {
                        acknowledged[player] = ids;
                    }
                });
                Thread.Sleep(1500);
                // The kill comes before the cancel so that the writers are still writing when the
                // server dies; the other way round they could have stopped already.
                server.Kill();
                stop.Cancel();
                // Once the threads are joined nothing else touches the dictionary, so it is read
                // below without the lock.
                Assert.True(writers.All(w => w.Join(TimeSpan.FromSeconds(30))));
            }

            var written = acknowledged.Values.Sum(ids => ids.Count);
            _output.WriteLine($"{written} writes acknowledged before the kill.");
            Assert.True(written > 12, "The writers wrote nothing before the kill.");
            using var store = GameBackendHost.Create(GameBackendHost.Settings(
                Path.Combine(data, GameBackendHost.StoreFile), null, keepDamagedStoreAside: false),
                new Platform.Device.ContentFolder(Platform.Device.ContentFolder.DefaultRoot));
            foreach (var (player, ids) in acknowledged)
            {
                var kept = store.GetPlayerEvents(player).Select(e => e.EventId.ToString(CultureInfo.InvariantCulture));
                // Checked one way only: the store may hold events whose answer the kill cut off,
                // but an id the client was told of must be there.
                Assert.Empty(ids.Except(kept));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Fifty_clients_for_twenty_seconds_get_every_answer_and_none_waits_seconds()
    {
        using var server = new ServerProcess(Program);
        var latencies = new List<double>();
        var errors = new List<string>();
        // The 20 seconds run from here, so they include starting the threads and logging in.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var clients = Threads(50, i =>
        {
            using var transport = new HttpBackendTransport(server.Backend);
            using var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
            // Kept per client and merged at the end, so the clients do not wait for one another's
            // lock while being timed.
            var mine = new List<double>();
            var failed = new List<string>();
            Timed(client, mine, failed, (ok, fail) => client.LoginWithDeviceId(
                new LoginWithDeviceIdRequest { DeviceId = $"load-{i}", CreateAccount = true }, _ => ok(), fail));
            // A client stops at its first failure, so one broken connection does not fill the list
            // with repeats.
            for (var call = 0; failed.Count == 0 && !stop.IsCancellationRequested; call++)
            {
                // Calls 9, 19, 29 and so on write an event; the other nine in ten read the
                // catalog.
                if (call % 10 == 9)
                {
                    Timed(client, mine, failed, (ok, fail) => client.WritePlayerEvent(
                        new WritePlayerEventRequest { EventName = "load", Body = new() { ["n"] = call } }, _ => ok(), fail));
                }
                else
                {
                    Timed(client, mine, failed, (ok, fail) => client.GetCatalogItems(
                        new GetCatalogItemsRequest { CatalogVersion = "Store" }, _ => ok(), fail));
                }
            }

            lock (latencies)
            {
                latencies.AddRange(mine);
                errors.AddRange(failed);
            }
        });
        // A call begun just before the 20 seconds are up may wait another 20 for its answer, so 60
        // leaves room for the slowest client.
        Assert.True(clients.All(c => c.Join(TimeSpan.FromSeconds(60))));

        latencies.Sort();
        // Needs the sorted list: with 2000 calls this is the one at index 1980.
        var p99 = latencies[(int)(latencies.Count * 0.99)];
        // Written before the assertions, so the figures are there when one of them fails.
        _output.WriteLine($"{latencies.Count} calls, {errors.Count} errors, p50 {latencies[latencies.Count / 2]:F1} ms, "
            + $"p99 {p99:F1} ms, slowest {latencies[^1]:F1} ms.");
        Assert.Empty(errors);
        Assert.True(latencies.Count > 1000, $"Only {latencies.Count} calls were answered.");
        // The figure is reported, not held to a target here (the machine may be busy); what a fault looks like is a
        // lock-out, calls that wait for seconds.
        Assert.True(p99 < 2_000, $"p99 was {p99:F0} ms over {latencies.Count} calls.");
    }

    // Logs a writer in and writes events one after another until stopped or the server is gone; the ids it was
    // told were written.
    private static (string Player, List<string> Ids) Write(ServerProcess server, string device, CancellationToken stop)
    {
        using var transport = new HttpBackendTransport(server.Backend);
        using var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
        string? player = null;
        client.LoginWithDeviceId(new LoginWithDeviceIdRequest { DeviceId = device, CreateAccount = true },
            r => player = r.PlayerId, _ => { });
        // Waits for the login's answer; until then player is null and the loop below would not
        // start.
        client.Flush(TimeSpan.FromSeconds(20));
        var ids = new List<string>();
        var failed = false;
        while (player is not null && !failed && !stop.IsCancellationRequested && ids.Count < 900)
        {
            // An id is added only when the answer arrives, so the list holds acknowledged writes
            // alone, and its count numbers the events 0, 1, 2 and on.
            client.WritePlayerEvent(new WritePlayerEventRequest { EventName = "write", Body = new() { ["n"] = ids.Count } },
                r => ids.Add(r.EventId), _ => failed = true);
            // A write without an answer in 20 seconds ends the loop just as an error does, which
            // is how a writer notices the killed server.
            failed |= !client.Flush(TimeSpan.FromSeconds(20));
        }

        return (player ?? throw new InvalidOperationException(device + " could not log in."), ids);
    }

    /// <summary>
    /// The caller's lambda starts the request and calls the first action on success or the second
    /// on failure. Time is taken when the answer is handled, so a failed or unanswered call adds an
    /// error and no latency.
    /// </summary>
    private static void Timed(BackendClient client, List<double> latencies, List<string> errors,
        Action<Action, Action<BackendError>> call)
    {
        var clock = Stopwatch.StartNew();
        call(() => latencies.Add(clock.Elapsed.TotalMilliseconds), e => errors.Add(e.ErrorMessage));
        if (!client.Flush(TimeSpan.FromSeconds(20)))
        {
            errors.Add("No answer in 20 s.");
        }
    }

    private static List<Thread> Threads(int count, Action<int> body)
    {
        // ToList creates the threads before the first one starts, so they begin close together. As
        // background threads, they cannot keep the test process alive if one hangs.
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() => body(i)) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        return threads;
    }

    private static string Text(int port) => port.ToString(CultureInfo.InvariantCulture);
}
