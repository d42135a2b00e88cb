using Platform.Realtime.Server;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Support;

/// <summary>A room server and its clients on a private loopback network and a hand-moved clock.</summary>
internal sealed class Rig : IDisposable
{
    public const string AppId = "test-app";

    private readonly List<RealtimeClient> _clients = [];

    /// <summary>A rig whose server listens on the loopback network, through <paramref name="transport"/> when given.</summary>
    public Rig(RoomServerOptions? options = null, Func<IServerTransport, IServerTransport>? transport = null)
    {
        Options = options ?? new RoomServerOptions();
        Options.AppId = AppId;
        Options.Log = Log.Add;
        Server = new RoomServer(Options, Validator, Time);
        var listener = Network.Listen();
        Server.AddTransport(transport == null ? listener : transport(listener));
    }

    public ManualTime Time { get; } = new();

    public LoopbackNetwork Network { get; } = new();

    public TokenValidator Validator { get; } = new();

    public RoomServerOptions Options { get; }

    public RoomServer Server { get; }

    public List<string> Log { get; } = [];

    public static AppSettings Settings => new() { AppId = AppId };

    /// <summary>A client of <paramref name="user"/> with a valid token, its callbacks recorded, not yet connected.</summary>
    public (RealtimeClient Client, Recorder Calls) Client(string user, string? token = null,
        Func<IClientTransport, IClientTransport>? wrap = null)
    {
        var client = new RealtimeClient(options: new RealtimeClientOptions
        {
            Time = Time,
            Loopback = Network,
            TransportFactory = wrap == null ? null : (settings, protocol) => wrap(ClientTransports.Create(settings, protocol, Network)),
        });
        client.NickName = user;
        client.UserId = user;
        client.AuthValues!.AddAuthParameter("username", user);
        client.AuthValues.AddAuthParameter("token", token ?? Validator.Issue(user));
        var calls = new Recorder();
        client.AddCallbackTarget(calls);
        _clients.Add(client);
        return (client, calls);
    }

    /// <summary>A client that is connected and authenticated.</summary>
    public (RealtimeClient Client, Recorder Calls) Connected(string user, Func<IClientTransport, IClientTransport>? wrap = null)
    {
        var (client, calls) = Client(user, wrap: wrap);
        client.ConnectUsingSettings(Settings);
        Pump();
        Assert.True(client.IsConnectedAndReady, string.Join("; ", calls.Calls));
        return (client, calls);
    }

    /// <summary>Services server and clients <paramref name="rounds"/> times, moving the clock by <paramref name="step"/> each time.</summary>
    public void Pump(int rounds = 4, TimeSpan? step = null)
    {
        for (var i = 0; i < rounds; i++)
        {
            foreach (var client in _clients)
            {
                client.Service();
            }

            Server.Service();
            foreach (var client in _clients)
            {
                client.Service();
            }

            Time.Advance(step ?? TimeSpan.FromMilliseconds(5));
        }
    }

    public void Dispose()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        Server.Dispose();
    }
}
