using Corvane.Game.Backend;
using Corvane.TestKit;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Realtime;

namespace Corvane.Server.Tests;

/// <summary>
/// What a game on another machine does before it plays: logs in to the backend over HTTP as a device, asks it for
/// a realtime token, and connects to the room service over UDP with that token, as the game's own flow does.
/// </summary>
public sealed class RemotePlayer : IDisposable
{
    private RemotePlayer(string playerId, RealtimeClient client)
    {
        PlayerId = playerId;
        Client = client;
    }

    public string PlayerId { get; }

    public RealtimeClient Client { get; }

    /// <summary>Logs <paramref name="deviceId"/> in and starts connecting, with the token given or the backend's own.</summary>
    public static RemotePlayer Connect(ServerProcess server, string deviceId, string? forgedToken = null)
    {
        var (playerId, token) = LogIn(server.Backend, deviceId);
        var client = new RealtimeClient(ConnectionProtocol.Udp) { NickName = deviceId, UserId = playerId };
        client.AuthValues!.AuthType = CustomAuthenticationType.Custom;
        client.AuthValues.AddAuthParameter("username", playerId);
        client.AuthValues.AddAuthParameter("token", forgedToken ?? token);
        client.ConnectUsingSettings(new AppSettings
        {
            AppId = GameBackendSettings.RealtimeApplicationId,
            Server = "127.0.0.1",
            Port = server.RoomPort,
            Protocol = ConnectionProtocol.Udp,
        });
        return new RemotePlayer(playerId, client);
    }

    public void Dispose() => Client.Dispose();

    /// <summary>Services the players until <paramref name="condition"/> holds or ten seconds have passed.</summary>
    public static bool Until(Func<bool> condition, params RemotePlayer[] players)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            foreach (var player in players)
            {
                player.Client.Service();
            }

            Thread.Sleep(2);
        }

        return condition();
    }

    private static (string PlayerId, string Token) LogIn(Uri backend, string deviceId)
    {
        using var transport = new HttpBackendTransport(backend);
        using var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
        LoginResult? login = null;
        string? token = null;
        BackendError? error = null;
        client.LoginWithDeviceId(new LoginWithDeviceIdRequest { DeviceId = deviceId, CreateAccount = true },
            r => login = r, e => error = e);
        Assert.True(client.Flush(TimeSpan.FromSeconds(20)));
        Assert.True(login is not null, "login failed: " + error?.ErrorMessage);
        client.GetRealtimeAuthenticationToken(
            new GetRealtimeAuthenticationTokenRequest { ApplicationId = GameBackendSettings.RealtimeApplicationId },
            r => token = r.Token, e => error = e);
        Assert.True(client.Flush(TimeSpan.FromSeconds(20)));
        Assert.True(token is not null, "no realtime token: " + error?.ErrorMessage);
        return (login.PlayerId, token);
    }
}
