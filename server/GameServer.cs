using System.Globalization;
using Corvane.Game.Backend;
using Platform.Backend.Service;
using Platform.Device;
using Platform.Realtime.Server;
using Platform.Realtime.Transport;

namespace Corvane.Server;

/// <summary>
/// The game's backend over HTTP and its room service over UDP and TCP, for players on other machines: the backend
/// keeps its store in the data folder; the room service lets in only players holding a realtime token this backend
/// issued.
/// </summary>
public sealed class GameServer : IDisposable
{
    private readonly BackendService _backend;
    private readonly HttpBackendListener _listener;
    private readonly RoomServerHost _rooms;

    private GameServer(BackendService backend, HttpBackendListener listener, RoomServerHost rooms)
    {
        _backend = backend;
        _listener = listener;
        _rooms = rooms;
    }

    /// <summary>Starts both services as <paramref name="options"/> say, reading the backend's content from <paramref name="content"/>.</summary>
    public static GameServer Start(ServerOptions options, ContentFolder content, HostBackendLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(log);
        var store = Path.Combine(options.DataFolder, GameBackendHost.StoreFile);
        var backend = GameBackendHost.Create(GameBackendHost.Settings(store, log, keepDamagedStoreAside: false), content);
        HttpBackendListener? listener = null;
        RoomServer? server = null;
        try
        {
            listener = new HttpBackendListener(backend,
                new BackendListenerSettings
                {
                    Address = options.Bind,
                    Port = options.BackendPort,
                    CertificatePath = options.CertificatePath,
                    CertificatePassword = Environment.GetEnvironmentVariable(ServerOptions.CertificatePasswordVariable),
                });
            listener.Start();
            server = new RoomServer(new RoomServerOptions
            {
                AppId = GameBackendSettings.RealtimeApplicationId,
                Log = log.Rooms,
            }, new BackendTokenValidator(backend));
            server.AddTransport(new UdpServerTransport(options.RoomPort, options.Bind));
            server.AddTransport(new TcpServerTransport(options.RoomPort, options.Bind));
            var rooms = new RoomServerHost(server);
            rooms.Start();
            var port = options.RoomPort.ToString(CultureInfo.InvariantCulture);
            log.Info($"Backend listening on {listener.Prefix} (store {store}).");
            log.Info($"Rooms listening on {options.Bind}:{port} (UDP and TCP).");
            return new GameServer(backend, listener, rooms);
        }
        catch
        {
            server?.Dispose();
            listener?.Dispose();
            backend.Dispose();
            throw;
        }
    }

    /// <summary>Stops taking calls, answers those already taken, then closes the rooms and the store.</summary>
    public void Dispose()
    {
        _listener.Dispose();
        _rooms.Dispose();
        _backend.Dispose();
    }
}
