/*
 * Stands up a real backend over a store in a temporary folder and times how it handles one
 * prebuilt command request through two functions. Setup logs a device in, builds the player's
 * records in memory, seeds the store with them, then runs the command once locally so that the
 * mirror captures the request a device would send. Both calls carry that same request and ticket
 * and differ only in the function they name. Setup's order matters: the ticket is needed for every
 * later call, and the seeding must come before the command changes the records.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.Service;
using Platform.Device;
using Sim;

namespace Corvane.Bench.Backend;

/// <summary>
/// One "ExecuteCommand" call as the backend handles it (session check, the function, the SQLite commit), for a
/// player well into the game (40 items, 6 crates): the backend running the command again on its stored records and
/// comparing, beside the path that only checked and stored what the device sent (the baseline).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ExecuteCommandBenchmarks
{
    /// <summary>
    /// Both functions are registered in Setup, on this benchmark's backend; Seed is called once
    /// there and is not measured.
    /// </summary>
    private const string StoreOnlyFunction = "StoreOnlyCommand";
    private const string SeedFunction = "Seed";

    /// <summary>
    /// The one instant that the backend's clock, the logic's time service and the command's clock
    /// all give, so no time passes for them between the login and the last invocation.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private string _folder = null!;
    private BackendService _backend = null!;
    private BackendCall _reExecute = null!;
    private BackendCall _storeOnly = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentFolder(ContentRoot());
        _folder = Directory.CreateTempSubdirectory("bench-backend-").FullName;
        var tables = MetaGameTables.Load(content);
        _backend = GameBackendHost.Create(new BackendServiceSettings
        {
            TitleId = GameBackendSettings.TitleId,
            RealtimeApplicationId = GameBackendSettings.RealtimeApplicationId,
            StorePath = Path.Combine(_folder, "backend.db"),
            Clock = new FixedClock(),
        }, content, tables);
        _backend.RegisterFunction(StoreOnlyFunction, StoreOnly);
        _backend.RegisterFunction(SeedFunction, context =>
        {
            foreach (var (key, value) in JsonSerializer.Deserialize<Dictionary<string, string>>(
                         context.FunctionParameter!)!)
            {
                context.SetReadOnlyData(key, value);
            }

            return null;
        });
        // The call goes without a ticket because the login is what gives one, and CreateAccount is
        // set because the store is new and holds no player yet.
        var login = JsonSerializer.Deserialize<LoginResult>(Answer(new BackendCall(BackendOperations.LoginWithDeviceId,
            null, JsonSerializer.Serialize(new LoginWithDeviceIdRequest
            {
                TitleId = GameBackendSettings.TitleId, DeviceId = "bench-device", CreateAccount = true,
            }, BackendJson.Options))), BackendJson.Options)!;
        var ticket = login.SessionTicket;

        var (newRng, newIds, newPlayer) = SetupPlayerFunction.NewPlayer(7);
        // The keys are the type names, the same ones StoreOnly switches on to choose what to read
        // a value as.
        var records = BackendRecords.Read(new Dictionary<string, UserDataRecord>
        {
            [nameof(IdData)] = new() { Value = Write(newIds) },
            [nameof(RngData)] = new() { Value = Write(newRng) },
            [nameof(PlayerData)] = new() { Value = Write(newPlayer) },
        });
        var mirror = new CapturingMirror();
        var services = new BackendLogicServices(null);
        var logic = new GameLogic(new MessageBrokerService(), new FixedTime(), records, services, tables, services,
            services, mirror);
        logic.Init();
        var weapons = tables.GetConfigsList<SimWeaponConfig>();
        // The index wraps round the weapons when there are fewer than 40, and the last argument
        // cycles from 1 to 5: i = 7 gives 3.
        for (var i = 0; i < 40; i++)
        {
            logic.EquipmentLogic.AddToInventory(weapons[i % weapons.Count].Id, ItemRarity.Rare, 1 + (uint)(i % 5));
        }

        foreach (var box in tables.GetConfigsList<SimLootBoxConfig>().Take(6))
        {
            logic.LootBoxLogic.AddToInventory(box.Id);
        }

        // The store gets the records as they stand before the command, so that the backend has the
        // same starting point as the local run below.
        Answer(Call(ticket, SeedFunction, records.WriteAll()));
        var command = new UpdatePlayerSkinCommand { SkinId = GameId.Female01Avatar };
        // Run for its side effect: executing the command is what fills mirror.Request, which is
        // null until then and which both calls below serialize.
        new CommandClock(new FixedTime()).Run(Now, () => command.Execute(logic, records));
        _reExecute = Call(ticket, ExecuteCommandFunction.Name, mirror.Request!);
        _storeOnly = Call(ticket, StoreOnlyFunction, mirror.Request!);
        // Each call is handled once before measuring. Answer throws on an error reply, so a
        // refused call stops the setup instead of being timed.
        Answer(_reExecute);
        Answer(_storeOnly);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The backend goes first, since its store's file lies in the folder deleted next.
        _backend.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public BackendReply StoreWhatWasSent() => _backend.Handle(_storeOnly);

    [Benchmark]
    public BackendReply RunTheCommandAgain() => _backend.Handle(_reExecute);

    // The backend's function before it ran commands: each record read back once to check it, then kept as sent.
    private static string StoreOnly(CloudFunctionContext context)
    {
        var request = JsonSerializer.Deserialize<LogicRequest>(context.FunctionParameter!, JsonDefaults.Options)!;
        foreach (var (key, value) in request.Data)
        {
            // The parsed value is thrown away: the read matters only because malformed JSON
            // throws. The first loop finishes before anything is set, so one bad record keeps all
            // of them from being stored. Keys other than these three pass unread.
            _ = key switch
            {
                nameof(PlayerData) => (object?)JsonSerializer.Deserialize<PlayerData>(value, JsonDefaults.Options),
                nameof(IdData) => JsonSerializer.Deserialize<IdData>(value, JsonDefaults.Options),
                nameof(RngData) => JsonSerializer.Deserialize<RngData>(value, JsonDefaults.Options),
                _ => null,
            };
        }

        // The command travels in the same dictionary as the records but is not one of them, so it
        // is left out of the player's data.
        foreach (var (key, value) in request.Data.Where(entry => entry.Key != MirroredCommand.Key))
        {
            context.SetReadOnlyData(key, value);
        }

        return new LogicResult { BackendId = context.PlayerId, Command = request.Command }.ToFunctionResult();
    }

    /// <summary>
    /// The request is turned into JSON here, once, so the benchmarks time the backend's reading of
    /// it but not the device's writing.
    /// </summary>
    private static BackendCall Call(string ticket, string function, object parameter) =>
        new(BackendOperations.ExecuteFunction, ticket, JsonSerializer.Serialize(new ExecuteFunctionRequest
        {
            FunctionName = function, GeneratePlayStreamEvent = true, FunctionParameter = parameter,
        }, BackendJson.Options));

    /// <summary>
    /// For the setup's calls only; the benchmarks call Handle directly and return the reply.
    /// </summary>
    private string Answer(BackendCall call)
    {
        var reply = _backend.Handle(call);
        return reply.IsError ? throw new InvalidOperationException(reply.ErrorMessage) : reply.Body!;
    }

    private static string Write<T>(T record) => JsonSerializer.Serialize(record, JsonDefaults.Options);

    /// <summary>
    /// Climbs from the folder the benchmark runs in, however deep, to the first one holding the
    /// solution file, and throws once there is no parent left.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("No repository root.");
    }

    /// <summary>
    /// Only the wall clock is fixed; timestamps and timers still come from the system through the
    /// base class.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(Now);
    }

    /// <summary>
    /// Its conversions do not convert: whatever the argument, they give zero or the fixed instant,
    /// except ConvertToLocalTime, which hands its argument back.
    /// </summary>
    private sealed class FixedTime : ITimeService
    {
        public DateTime DateTimeUtcNow => Now;

        public float EngineTimeNow => 0;

        public float EngineScaledTimeNow => 0;

        public long UnixTimeNow => 0;

        public long UnixTimeFromDateTimeUtc(DateTime time) => 0;

        public long UnixTimeFromEngineTime(float time) => 0;

        public DateTime DateTimeUtcFromUnixTime(long time) => Now;

        public DateTime DateTimeUtcFromEngineTime(float time) => Now;

        public float EngineTimeFromDateTimeUtc(DateTime time) => 0;

        public float EngineTimeFromUnixTime(long time) => 0;

        public DateTime ConvertToLocalTime(DateTime utcTime) => utcTime;
    }

    /// <summary>
    /// Sends nothing: it sets the platform's name on the request and keeps a reference to the
    /// latest one.
    /// </summary>
    private sealed class CapturingMirror : ICommandMirror
    {
        public LogicRequest? Request { get; private set; }

        public void Send(LogicRequest request)
        {
            request.Platform = DevicePlatform.Name;
            Request = request;
        }
    }
}
