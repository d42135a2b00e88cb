/*
 * Both tests begin on a headless host whose interface probe reports nothing reachable, so a change
 * to the local network value comes from the services started on it. One starts them in process
 * over a loopback network; the other runs an HTTP listener on a free loopback port, then stops it
 * and reads the device's reachability again.
 */
using System.Net;
using System.Net.Sockets;
using Corvane.TestKit;
using Platform.Backend.Service;
using Platform.Engine;
using Platform.Realtime.Transport;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// What the engine reports as reachable once the game's services are started: in-process services always, a
/// server while it answers, whatever the machine's network interfaces say.
/// </summary>
[Collection(ServerTimeoutCollection.Name)]
public sealed class ServiceReachabilityTests
{
    [Fact]
    public void In_process_services_are_reachable_on_a_machine_without_a_network()
    {
        using var host = Offline();
        // Proves the starting state, without which the last assertion could pass on the machine's
        // own network.
        Assert.Equal(InternetReachability.NotReachable, host.Engine.Device.InternetReachability);

        using var services = EmbeddedServices.Start(host.Engine, new LoopbackNetwork());

        Assert.Equal(InternetReachability.ViaLocalAreaNetwork, host.Engine.Device.InternetReachability);
    }

    [Fact]
    public void A_server_is_reachable_while_it_answers_and_not_once_it_has_stopped()
    {
        using var host = Offline();
        var port = FreePort();
        using var backend = new BackendService(new BackendServiceSettings
        {
            TitleId = "title", RealtimeApplicationId = "rooms",
            StorePath = Path.Combine(host.DataFolder, "server", "backend.db"),
        });
        var listener = new HttpBackendListener(backend, new BackendListenerSettings { Port = port });
        listener.Start();
        using var services = RemoteServices.Start(host.Engine, new RemoteServerAddress("127.0.0.1", port));

        Assert.Equal(InternetReachability.ViaLocalAreaNetwork, host.Engine.Device.InternetReachability);
        // Only the listener stops; the backend and the started services live on until the test
        // ends, so the next reading reflects the missing answer alone.
        listener.Dispose();
        Assert.Equal(InternetReachability.NotReachable, host.Engine.Device.InternetReachability);
        Assert.Contains(host.Log.Entries, e => e.Message == $"The server at 127.0.0.1:{port} does not answer.");
    }

    // A machine whose network interfaces reach nothing.
    private static HeadlessEngine Offline() =>
        new(configure: options => options with { ReachabilityProbe = static () => InternetReachability.NotReachable });

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, known only after Start; disposal on return
        // releases it for the listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
