/*
 * Checks that GameNetworkService keeps one user id in step across its observable field, the
 * realtime client and the client's authentication parameters. The service is read through two
 * interfaces: one exposes the id as a plain string, the other as a field that can be written and
 * observed.
 */
using Corvane.Game.Services;
using Platform.Realtime;

namespace Corvane.Game.Tests.Services;

public sealed class GameNetworkServiceTests
{
    [Fact]
    public void The_client_starts_as_the_device_over_udp_without_lag()
    {
        var service = new GameNetworkService("device-1");
        IGameNetworkService reader = service;

        Assert.Equal("device-1", reader.UserId);
        Assert.Equal("device-1", service.SimClient.UserId);
        Assert.Equal("username=device-1", service.SimClient.AuthValues!.AuthGetParameters);
        Assert.Equal(ConnectionProtocol.Udp, service.SimClient.TransportProtocol);
        Assert.False(reader.HasLag.Value);
    }

    [Fact]
    public void Writing_the_user_id_leaves_only_its_username_parameter_and_tells_observers()
    {
        IGameBackendNetworkService service = new GameNetworkService("device-1");
        // Adds a second parameter so that the write below has something to remove; the whole list
        // is then compared, not just the username.
        service.SimClient.AuthValues!.AddAuthParameter("token", "old");
        var seen = new List<(string, string)>();
        service.UserId.Observe((previous, current) => seen.Add((previous, current)));

        service.UserId.Value = "player-42";

        Assert.Equal("player-42", service.SimClient.UserId);
        Assert.Equal([new KeyValuePair<string, string>("username", "player-42")], service.SimClient.AuthValues.Parameters);
        // Observing does not report the current value by itself: the single entry is the change,
        // with the old id first.
        Assert.Equal([("device-1", "player-42")], seen);
        Assert.Equal("player-42", ((IGameNetworkService)service).UserId);
    }
}
