using Corvane.Game.Backend;
using Corvane.Game.Configs;
using Platform.Backend;
using Platform.Backend.Service;
using Platform.Engine;
using Platform.Engine.Alerts;
using Platform.Realtime.Server;
using Platform.Realtime.Transport;

namespace Corvane.Game;

/// <summary>
/// The game's backend and room service running in the game's own process, and the backend client the game talks
/// to: the backend keeps its store in the data folder, answers on a worker thread of its own and is pumped once a
/// frame on the main thread; the room service listens on the engine's loopback network and accepts the tokens
/// this backend issues; the network is always reachable. Made on the main thread before the first frame, its
/// backend opened on a worker meanwhile (<see cref="OpenBackend"/>); disposed after the engine has shut down.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    /// <summary>The title of the alert that tells the player the local progress was reset.</summary>
    public const string ProgressResetTitle = "Local progress reset";

    /// <summary>The store's file under the data folder.</summary>
    public const string StoreFile = GameBackendHost.StoreFile;

    private readonly InProcessBackendTransport _transport;
    private readonly IDisposable _pump;
    private readonly RoomServerHost _rooms;

    private EmbeddedServices(BackendService backend, InProcessBackendTransport transport, BackendClient client,
        IDisposable pump, RoomServerHost rooms)
    {
        Backend = backend;
        _transport = transport;
        Client = client;
        _pump = pump;
        _rooms = rooms;
    }

    public BackendService Backend { get; }

    /// <summary>The main thread's backend client (<see cref="BackendClient.Current"/>).</summary>
    public BackendClient Client { get; }

    /// <summary>
    /// Starts the backend over the store in <paramref name="engine"/>'s data folder and the room service on
    /// <paramref name="loopback"/> (the engine's own unless given, <see cref="EngineLoopback"/>), and binds the client to this thread. Every
    /// service the game talks to is then in this process, so the engine reports the network reachable whatever the
    /// machine's interfaces say.
    /// </summary>
    public static EmbeddedServices Start(Engine engine, LoopbackNetwork? loopback = null) =>
        Start(engine, OpenBackend(engine), loopback);

    /// <summary>
    /// Opens the backend over the store in <paramref name="engine"/>'s data folder on a worker, so that the main
    /// thread readies the boot meanwhile; <see cref="Start(Engine, Task{BackendService}, LoopbackNetwork?)"/> takes
    /// it from there. The backend keeps the time by <paramref name="clock"/>, the machine's own unless given.
    /// </summary>
    public static Task<BackendService> OpenBackend(Engine engine, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var store = Path.Combine(engine.Application.PersistentDataPath, StoreFile);
        var log = new EngineBackendLog(engine.Log);
        var content = engine.Assets.Content;
        return Task.Run(() =>
        {
            var tables = new Task<IConfigsProvider>(() => MetaGameTables.Load(content));
            var backend = GameBackendHost.Create(
                GameBackendHost.Settings(store, log, keepDamagedStoreAside: true, clock), content, tables);
            // Read on a worker once the backend has read its own files: a thread's first use of the shared JSON
            // settings would otherwise wait for the other's.
            tables.Start(TaskScheduler.Default);
            return backend;
        });
    }

    /// <summary>
    /// Starts the services on the backend <paramref name="opening"/> opens, once it has (its failure, such as a
    /// <see cref="BackendStoreException"/>, is thrown here), as <see cref="Start(Engine, LoopbackNetwork?)"/> does.
    /// </summary>
    public static EmbeddedServices Start(Engine engine, Task<BackendService> opening, LoopbackNetwork? loopback = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(opening);
        var log = engine.Log;
        var backend = opening.GetAwaiter().GetResult();
        if (backend.StoreKeptAside is { } kept)
        {
            TellProgressWasReset(engine, kept);
        }

        var transport = new InProcessBackendTransport(backend);
        var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
        var pump = engine.AddFrameStep(FramePhase.Input, client.Update);
        var server = new RoomServer(new RoomServerOptions
        {
            AppId = GameBackendSettings.RealtimeApplicationId,
            Log = line => log.Info("Room service: " + line),
        }, new BackendTokenValidator(backend));
        server.AddTransport((loopback ?? EngineLoopback.Of(engine)).Listen());
        var rooms = new RoomServerHost(server);
        rooms.Start();
        engine.Device.UseReachabilityProbe(static () => InternetReachability.ViaLocalAreaNetwork);
        return new EmbeddedServices(backend, transport, client, pump, rooms);
    }

    /// <summary>
    /// The player's records on this computer could not be read and start again: the player is told so, and where
    /// the old file is, rather than finding level 1 unexplained.
    /// </summary>
    private static void TellProgressWasReset(Engine engine, string keptAt)
    {
        // The path from the data folder, which fits the dialog; the log has the whole path.
        var shown = Path.GetRelativePath(engine.Application.PersistentDataPath, keptAt);
        var dialog = engine.Alerts.CreateDialog(ProgressResetTitle,
            "The saved game on this computer could not be read, so local progress was reset. The old file was kept "
            + $"in the game's data folder as {shown}");
        dialog.SetButton(AlertButtonKind.Positive, "OK", (_, _) => { });
        dialog.Show();
    }

    /// <summary>Answers every call already sent, then stops the backend and the room service.</summary>
    public void Dispose()
    {
        _pump.Dispose();
        _transport.Dispose();
        Client.Dispose();
        Backend.Dispose();
        _rooms.Dispose();
    }
}
