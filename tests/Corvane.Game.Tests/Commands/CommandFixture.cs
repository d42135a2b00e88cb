using System.Text.Json;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Services;
using Corvane.Game.Tests.Content;
using Corvane.Game.Tests.Logic;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.Service;
using Platform.Device;

namespace Corvane.Game.Tests.Commands;

/// <summary>
/// Commands as the game runs them: a headless engine, a game logic over <see cref="LogicFixture"/>'s small tables,
/// the command service, and the game's backend in a temporary folder, on the same tables and the fixture's clock,
/// behind a logged-in client whose calls are recorded. Change <see cref="Logic"/> before <see cref="Build"/>.
/// Tests change the local records directly to set a scene, so <see cref="Commands"/> first hands the backend the
/// records as they stand (<see cref="Seed"/>); <see cref="RawCommands"/> runs a command on what the backend has.
/// </summary>
public sealed class CommandFixture : IDisposable
{
    private const string SeedFunction = "TestSeed";

    private readonly HeadlessEngine _engine = new();
    private InProcessBackendTransport _transport = null!;
    private int _callsBeforeCommands;
    private string _ticket = string.Empty;

    public CommandFixture(LogicFixture? logic = null)
    {
        Logic = logic ?? new LogicFixture();
        Logic.Broker = Broker;
        Folder = Directory.CreateTempSubdirectory("game-backend-").FullName;
    }

    public LogicFixture Logic { get; }

    public RecordingBroker Broker { get; } = new();

    public string Folder { get; }

    public BackendService Backend { get; private set; } = null!;

    public RecordingTransport Transport { get; private set; } = null!;

    public BackendClient Client { get; private set; } = null!;

    /// <summary>The command service, with the local records handed to the backend before each command.</summary>
    public IGameCommandService Commands { get; private set; } = null!;

    /// <summary>The command service itself.</summary>
    public GameCommandService RawCommands { get; private set; } = null!;

    public HeadlessEngine Engine => _engine;

    /// <summary>The tables the backend's commands wait for; unset, the logic's own, there from the start.</summary>
    public Task<IConfigsProvider>? BackendTables { get; init; }

    public string PlayerId => Client.PlayerContext!.PlayerId;

    /// <summary>The backend calls made since <see cref="Build"/>, as the backend received them.</summary>
    public IEnumerable<SentCommand> Sent => Transport.Calls.Skip(_callsBeforeCommands)
        .Where(c => c.Operation == BackendOperations.ExecuteFunction).Select(SentCommand.Of);

    /// <summary>The player's records as the backend keeps them.</summary>
    public IReadOnlyDictionary<string, string> Stored => Backend.GetUserReadOnlyData(PlayerId)
        .ToDictionary(entry => entry.Key, entry => entry.Value.Value);

    public CommandFixture Build()
    {
        Logic.Build();
        Backend = GameBackendHost.Create(new BackendServiceSettings
        {
            TitleId = GameBackendSettings.TitleId,
            RealtimeApplicationId = GameBackendSettings.RealtimeApplicationId,
            StorePath = Path.Combine(Folder, "backend.db"),
            Clock = new FixtureClock(this),
            SessionLifetime = TimeSpan.FromDays(3650),
            Log = Log,
        }, new ContentFolder(ShippedTables.ContentRoot),
            BackendTables ?? Task.FromResult<IConfigsProvider>(Logic.Configs));
        Backend.RegisterFunction(SeedFunction, context =>
        {
            foreach (var (key, value) in JsonSerializer.Deserialize<Dictionary<string, string>>(
                         context.FunctionParameter!)!)
            {
                context.SetReadOnlyData(key, value);
            }

            return null;
        });
        _transport = new InProcessBackendTransport(Backend);
        Transport = new RecordingTransport(_transport);
        Client = new BackendClient(Transport) { TitleId = GameBackendSettings.TitleId };
        Client.LoginWithDeviceId(new LoginWithDeviceIdRequest { DeviceId = "test-device", CreateAccount = true },
            null, null);
        Flush();
        Assert.True(Client.IsClientLoggedIn);
        _callsBeforeCommands = Transport.Calls.Count;
        _ticket = Client.PlayerContext!.SessionTicket;
        RawCommands = new GameCommandService(Logic.Logic, Logic.Store);
        Commands = new SeedingCommands(this);
        Seed();
        return this;
    }

    /// <summary>How far the backend's clock is from the game's (none: the same clock).</summary>
    public TimeSpan BackendClockOffset { get; set; }

    /// <summary>What the backend logged: its mismatches among them.</summary>
    public RecordingBackendLog Log { get; } = new();

    /// <summary>Hands the backend the local records as they stand, as if its commands had left them.</summary>
    public void Seed()
    {
        Flush();
        var records = new[] { nameof(IdData), nameof(RngData), nameof(PlayerData) }.ToDictionary(key => key, Json);
        var body = JsonSerializer.Serialize(new ExecuteFunctionRequest
        {
            FunctionName = SeedFunction,
            FunctionParameter = records,
        }, BackendJson.Options);
        var reply = Backend.Handle(new BackendCall(BackendOperations.ExecuteFunction,
            _ticket, body));
        Assert.False(reply.IsError, reply.ErrorMessage);
    }

    /// <summary>Pumps the client until every call has been answered.</summary>
    public void Flush() => Assert.True(Client.Flush(TimeSpan.FromSeconds(10)), "The backend did not answer in time.");

    /// <summary>The local record's JSON, as a command sends it.</summary>
    public string Json<T>()
        where T : class =>
        JsonSerializer.Serialize(Logic.Store.GetData<T>(), JsonDefaults.Options);

    public string Json(string key) => key switch
    {
        nameof(IdData) => Json<IdData>(),
        nameof(RngData) => Json<RngData>(),
        nameof(PlayerData) => Json<PlayerData>(),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, null),
    };

    public void Dispose()
    {
        Client?.Dispose();
        _transport?.Dispose();
        Backend?.Dispose();
        _engine.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private sealed class SeedingCommands(CommandFixture fixture) : IGameCommandService
    {
        public void ExecuteCommand<T>(T command)
            where T : struct, IGameCommand
        {
            fixture.Seed();
            fixture.RawCommands.ExecuteCommand(command);
        }
    }

    private sealed class FixtureClock(CommandFixture fixture) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() =>
            new(fixture.Logic.Time.DateTimeUtcNow + fixture.BackendClockOffset);
    }
}
