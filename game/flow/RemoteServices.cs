using System.Runtime.CompilerServices;
using Corvane.Game.Backend;
using Platform.Backend;
using Platform.Engine;

namespace Corvane.Game;

/// <summary>
/// The counterpart of <see cref="EmbeddedServices"/> for a game that plays through a server on another machine:
/// the backend client talks to the server's backend over HTTP and is pumped once a frame on the main thread, and
/// the room client connects to the server's room service (<see cref="CurrentOrNull"/> tells the flow where); the
/// network counts as reachable while the server answers.
/// Made on the main thread before the first frame; disposed after the engine has shut down.
/// </summary>
public sealed class RemoteServices : IDisposable
{
    // Long enough for a server on the far side of a LAN, short enough for a boot that waits on it.
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    private static readonly ConditionalWeakTable<Engine, RemoteServices> ByEngine = new();

    private readonly Engine _engine;
    private readonly HttpBackendTransport _transport;
    private readonly IDisposable _pump;

    private RemoteServices(Engine engine, RemoteServerAddress server, HttpBackendTransport transport,
        BackendClient client, IDisposable pump)
    {
        _engine = engine;
        Server = server;
        _transport = transport;
        Client = client;
        _pump = pump;
    }

    /// <summary>The remote services of the calling thread's engine, when its game plays through a server.</summary>
    public static RemoteServices? CurrentOrNull =>
        Engine.CurrentOrNull is { } engine && ByEngine.TryGetValue(engine, out var services) ? services : null;

    public RemoteServerAddress Server { get; }

    /// <summary>The main thread's backend client (<see cref="BackendClient.Current"/>).</summary>
    public BackendClient Client { get; }

    /// <summary>
    /// Binds a backend client for <paramref name="server"/> to this thread and the frame of <paramref name="engine"/>,
    /// and makes the server answering what the engine reports as reachable.
    /// </summary>
    public static RemoteServices Start(Engine engine, RemoteServerAddress server)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(server);
        if (ByEngine.TryGetValue(engine, out _))
        {
            throw new InvalidOperationException("Remote services are already running for this engine.");
        }

        var transport = new HttpBackendTransport(server.Backend);
        var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
        var pump = engine.AddFrameStep(FramePhase.Input, client.Update);
        engine.Log.Info("Playing through the server at " + server + ".");
        var services = new RemoteServices(engine, server, transport, client, pump);
        ByEngine.Add(engine, services);
        var log = engine.Log;
        engine.Device.UseReachabilityProbe(() =>
        {
            if (transport.IsAnswering(ProbeTimeout))
            {
                return InternetReachability.ViaLocalAreaNetwork;
            }

            log.Warning("The server at " + server.Backend.Authority + " does not answer.");
            return InternetReachability.NotReachable;
        });
        return services;
    }

    /// <summary>Sends every call already issued, then lets go of the client.</summary>
    public void Dispose()
    {
        _pump.Dispose();
        _transport.Dispose();
        Client.Dispose();
        if (ByEngine.TryGetValue(_engine, out var current) && current == this)
        {
            ByEngine.Remove(_engine);
        }
    }
}
