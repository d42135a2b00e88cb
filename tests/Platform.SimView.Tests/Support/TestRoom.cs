using Platform.Realtime;
using Platform.Realtime.Server;
using Platform.Realtime.Transport;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// A room server on a loopback network and a hand-moved clock, with the clients that join it. The room serves
/// its clients on every <see cref="Advance"/>, except those whose servicing a runner has taken over.
/// </summary>
internal sealed class TestRoom : IDisposable
{
    private readonly LoopbackNetwork _network = new();
    private readonly RoomServer _server;
    private readonly List<RoomMember> _members = [];

    public TestRoom()
    {
        _server = new RoomServer(new RoomServerOptions(), new AnyToken(), Clock);
        _server.AddTransport(_network.Listen());
    }

    public ManualTime Clock { get; } = new();

    /// <summary>A client that connects and joins the room of <paramref name="players"/> players.</summary>
    public RoomMember Join(string name, int players)
    {
        var client = new RealtimeClient(options: new RealtimeClientOptions { Time = Clock, Loopback = _network })
        {
            NickName = name,
            UserId = name,
        };
        client.AuthValues!.AddAuthParameter("token", name);
        var member = new RoomMember(client);
        client.AddCallbackTarget(member);
        _members.Add(member);
        client.ConnectUsingSettings(new AppSettings());
        Until(() => client.IsConnectedAndReady);
        var properties = new RoomProperties { ["g"] = "simview" };
        client.JoinRandomOrCreateRoom(
            new JoinRandomRoomParams { ExpectedCustomRoomProperties = properties, ExpectedMaxPlayers = (byte)players },
            new EnterRoomParams
            {
                RoomOptions = new RoomOptions { MaxPlayers = (byte)players, PlayerTtl = 10_000, CustomRoomProperties = properties },
            });
        Until(() => client.InRoom);
        return member;
    }

    /// <summary>Moves the clock on, then services the server and the clients the room still serves.</summary>
    public void Advance(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        _server.Service();
        foreach (var member in _members)
        {
            member.Step();
        }
    }

    public void Until(Func<bool> condition, int steps = 3000)
    {
        for (var i = 0; i < steps && !condition(); i++)
        {
            Advance(1 / 120.0);
        }

        Assert.True(condition(), $"not reached in {steps} steps");
    }

    public void Dispose()
    {
        foreach (var member in _members)
        {
            member.Client.Dispose();
        }

        _server.Dispose();
    }

    private sealed class AnyToken : IAuthenticationValidator
    {
        public Task<AuthenticationResult> ValidateAsync(AuthenticationRequest request, CancellationToken cancellationToken) =>
            Task.FromResult(AuthenticationResult.Accept(request.Parameters["token"]));
    }
}
