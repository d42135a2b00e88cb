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
/// the command service, and the game's backend in a temporary folder behind a logged-in client whose calls are
/// recorded. Change <see cref="Logic"/> before <see cref="Build"/>.
/// </summary>
public sealed class CommandFixture : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private InProcessBackendTransport _transport = null!;
    private int _callsBeforeCommands;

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

    public GameCommandService Commands { get; private set; } = null!;

    public HeadlessEngine Engine => _engine;

    public string PlayerId => Client.PlayerContext!.PlayerId;

    /// <summary>The backend calls made since <see cref="Build"/>, as the backend received them.</summary>
    public IEnumerable<SentCommand> Sent => Transport.Calls.Skip(_callsBeforeCommands)
        .Where(c => c.Operation == BackendOperations.ExecuteFunction).Select(SentCommand.Of);

    public CommandFixture Build()
    {
        Logic.Build();
        Backend = GameBackendHost.Create(GameBackendHost.Settings(Path.Combine(Folder, "backend.db"), null, false),
            new ContentFolder(ShippedTables.ContentRoot));
        _transport = new InProcessBackendTransport(Backend);
        Transport = new RecordingTransport(_transport);
        Client = new BackendClient(Transport) { TitleId = GameBackendSettings.TitleId };
        Client.LoginWithDeviceId(new LoginWithDeviceIdRequest { DeviceId = "test-device", CreateAccount = true },
            null, null);
        Flush();
        Assert.True(Client.IsClientLoggedIn);
        _callsBeforeCommands = Transport.Calls.Count;
        Commands = new GameCommandService(Logic.Logic, Logic.Store);
        return this;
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
}
