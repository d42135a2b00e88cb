using Corvane.Game.Configs;
using Corvane.Game.Backend;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Commands;
using Corvane.Game.Tests.Content;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Backend;
using Platform.Backend.Service;
using Platform.Engine;
using Platform.Engine.Diagnostics;
using Platform.Realtime.Server;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// The game booting headless as the app boots it: the shipped content, the boot and main scenes, and the game's
/// backend over a store in the engine's data folder behind a client pumped once a frame, whose calls are recorded.
/// The charts' traces are switched on as soon as the entry component exists, before they run.
/// </summary>
internal sealed class BootRig : IDisposable
{
    private readonly InProcessBackendTransport _transport;
    private readonly IDisposable _pump;
    private readonly RoomServerHost? _rooms;

    public BootRig(string? dataFolder = null, string appVersion = "0.1.0",
        InternetReachability reachability = InternetReachability.ViaLocalAreaNetwork, string? backendTitleId = null,
        SetupPlayerFunction? setup = null, bool rooms = false, string? contentRoot = null, bool developmentBuild = false,
        TimeProvider? backendClock = null, int? roomsPerAccount = null)
    {
        Host = new HeadlessEngine(dataFolder, options => options with
        {
            Version = appVersion,
            IsDebugBuild = developmentBuild,
            ReachabilityProbe = () => reachability,
            UrlOpener = OpenedUrls.Add,
        });
        var engine = Host.Engine;
        engine.Assets.UseContentFolder(contentRoot ?? ShippedTables.ContentRoot);
        Backend = new BackendService(new BackendServiceSettings
        {
            TitleId = backendTitleId ?? GameBackendSettings.TitleId,
            RealtimeApplicationId = GameBackendSettings.RealtimeApplicationId,
            StorePath = Path.Combine(Host.DataFolder, EmbeddedServices.StoreFile),
            Clock = backendClock ?? TimeProvider.System,
        });
        GameBackendHost.Register(Backend, engine.Assets.Content, setup ?? new SetupPlayerFunction(),
            MetaGameTables.Load(engine.Assets.Content), null);
        _transport = new InProcessBackendTransport(Backend);
        Transport = new RecordingTransport(_transport);
        Client = new BackendClient(Transport) { TitleId = GameBackendSettings.TitleId };
        _pump = engine.AddFrameStep(FramePhase.Input, Client.Update);
        if (rooms)
        {
            // The room service the game's client finds when its settings name no server, as in the app.
            var options = new RoomServerOptions
            {
                AppId = GameBackendSettings.RealtimeApplicationId,
                Log = RoomLog.Enqueue,
            };
            // A test that plays its matches faster than the wall clock opens rooms faster than they expire.
            if (roomsPerAccount is { } most)
            {
                options.MaxRoomsPerAccount = most;
            }

            var server = new RoomServer(options, new BackendTokenValidator(Backend));
            server.AddTransport(EngineLoopback.Of(engine).Listen());
            RoomServer = server;
            _rooms = new RoomServerHost(server);
            _rooms.Start();
        }

        GameBoot.Prepare(engine);
    }

    public HeadlessEngine Host { get; }

    public Engine Engine => Host.Engine;

    public BackendService Backend { get; }

    public RecordingTransport Transport { get; }

    public BackendClient Client { get; }

    public List<Uri> OpenedUrls { get; } = [];

    /// <summary>
    /// Lets real time pass between frames, for what runs on other threads or on the real clock: the simulation's
    /// content load and a room's simulation.
    /// </summary>
    public bool PacedByRealTime { get; set; }

    /// <summary>The room service, when it runs.</summary>
    public RoomServer? RoomServer { get; }

    /// <summary>The room service's log lines, when it runs.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> RoomLog { get; } = new();

    /// <summary>The entry component, once the main scene has been built.</summary>
    public Main? Main => Engine.Scenes.LoadedScenes
        .SelectMany(s => s.GetRootObjects())
        .Select(o => o.GetComponent<Main>())
        .FirstOrDefault(m => m != null);

    /// <summary>The names of the chart states entered so far, in order.</summary>
    public List<string> Entered => Host.Log.Entries
        .Select(e => e.Message)
        .Where(m => m.Contains(" - Entering '", StringComparison.Ordinal))
        .Select(m => m[(m.IndexOf(" - Entering '", StringComparison.Ordinal) + 13)..^1])
        .ToList();

    /// <summary>The backend operations the game has sent so far (function calls by their function's name).</summary>
    public List<string> Calls => Transport.Calls.Select(c => c.Operation == BackendOperations.ExecuteFunction
        ? c.Operation + ":" + System.Text.Json.JsonDocument.Parse(c.Body).RootElement.GetProperty("FunctionName")
        : c.Operation).ToList();

    /// <summary>Runs frames until <paramref name="done"/> holds, giving the backend's thread time to answer.</summary>
    public void RunUntil(Func<bool> done, string what, int maxFrames = 1500)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (Main is { GameStateMachine: { LogsEnabled: false } chart } main)
            {
                chart.LogsEnabled = true;
                main.NotificationStateMachine!.LogsEnabled = true;
            }

            Host.Step();
            if (done())
            {
                return;
            }

            // The initial loading checks the shipped content on a worker thread, which takes a second or two on a
            // busy machine: its frames wait longer, so that they last that long within the frame budget.
            if (IsLoading())
            {
                Thread.Sleep(10);
            }
            else if (Client.PendingCalls > 0 || PacedByRealTime)
            {
                Thread.Sleep(1);
            }
        }

        var errors = string.Join(Environment.NewLine, Host.Errors.Select(e => e.Text));
        throw new TimeoutException($"The boot did not reach {what} in {maxFrames} frames. Errors:{Environment.NewLine}{errors}"
            + $"{Environment.NewLine}States entered: {string.Join(", ", Entered)}");
    }

    private bool IsLoading()
    {
        var entered = Entered;
        return entered.Contains("Asset loading") && !entered.Contains("Main Menu");
    }

    /// <summary>Presses and releases a key of the keyboard ("escape"), a frame each.</summary>
    public void Tap(string key)
    {
        Engine.Input.Keyboard.Queue(key, 1f);
        Host.Step();
        Engine.Input.Keyboard.Queue(key, 0f);
        Host.Step();
    }

    /// <summary>Runs until the chart has entered <paramref name="state"/>.</summary>
    public void RunUntilEntered(string state, int maxFrames = 1500) =>
        RunUntil(() => Entered.Contains(state), "the state '" + state + "'", maxFrames);

    public IEnumerable<LogEntry> Log => Host.Log.Entries;

    /// <summary>
    /// Boots a first run, skips the intro and runs until the home screen is open.
    /// </summary>
    public IUiService RunToHomeScreen()
    {
        RunUntil(() => Main?.GameStateMachine is not null, "the main scene's activation");
        var ui = Main!.UiService;
        RunUntil(() => ui.HasUiPresenter<FullScreenVideoPresenter>() && ui.GetUi<FullScreenVideoPresenter>().IsOpen,
            "the intro video");
        ui.GetUi<FullScreenVideoPresenter>().Skip();
        RunUntilEntered("Play Menu");
        return ui;
    }

    /// <summary>
    /// Boots a first run to the home screen and plays the first adventure from it, paced by real time, until the
    /// match's core gameplay has begun.
    /// </summary>
    public void RunToFirstAdventure()
    {
        var ui = RunToHomeScreen();
        var services = Main!.Services!;
        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        RunUntilEntered("Progression Menu State");
        PacedByRealTime = true;
        MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 0;
        RunUntil(() => services.ConfigsProvider.GetConfig<SimRunnerConfigs>().SimulationAssets != null,
            "the simulation's content", 20_000);
        RunUntilEntered("Core Gameplay", 5000);
    }

    public void Dispose()
    {
        _pump.Dispose();
        _transport.Dispose();
        Client.Dispose();
        Backend.Dispose();
        _rooms?.Dispose();
        MainInstaller.Clean();
        AdventureInstaller.Clean();
        MainMenuInstaller.Clean();
        Host.Dispose();
    }
}
