using Corvane.Game.Backend;
using Corvane.TestKit;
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

    /// <summary>
    /// Logs <paramref name="deviceId"/> in and starts connecting to the rooms on <paramref name="host"/>, with the
    /// token given or the backend's own.
    /// </summary>
    public static RemotePlayer Connect(ServerProcess server, string deviceId, string? forgedToken = null,
        string host = "127.0.0.1")
    {
        var (playerId, token) = server.LogIn(deviceId, GameBackendSettings.TitleId,
            GameBackendSettings.RealtimeApplicationId);
        var client = new RealtimeClient(ConnectionProtocol.Udp) { NickName = deviceId, UserId = playerId };
        client.AuthValues!.AuthType = CustomAuthenticationType.Custom;
        client.AuthValues.AddAuthParameter("username", playerId);
        client.AuthValues.AddAuthParameter("token", forgedToken ?? token);
        client.ConnectUsingSettings(new AppSettings
        {
            AppId = GameBackendSettings.RealtimeApplicationId,
            Server = host,
            Port = server.RoomPort,
            Protocol = ConnectionProtocol.Udp,
        });
        return new RemotePlayer(playerId, client);
    }

    public void Dispose() => Client.Dispose();

    /// <summary>The client's state, for a failed test's message.</summary>
    public string Describe() => $"{Client.State}, {Client.DisconnectedCause}; server: ";

    /// <summary>
    /// Services the players until <paramref name="condition"/> holds or thirty seconds have passed (the server is a
    /// process of its own on a machine that may be busy).
    /// </summary>
    public static bool Until(Func<bool> condition, params RemotePlayer[] players)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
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
}
