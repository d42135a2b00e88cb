using Platform.Realtime;
using Platform.Realtime.Simulation;

namespace Platform.SimView.Tests.Support;

/// <summary>One client of the room: serviced by the room until a runner takes it, told when the room's simulation starts.</summary>
internal sealed class RoomMember(RealtimeClient client) : ISimulationCallbacks, ISimulationNetworkClient
{
    public RealtimeClient Client { get; } = client;

    public SimulationInfo? Info { get; private set; }

    /// <summary>Whether a runner services this client now.</summary>
    public bool IsRunnerServiced { get; set; }

    /// <summary>Called after the client is serviced by the room (a bare session's tick).</summary>
    public Action? AfterService { get; set; }

    public int Services { get; private set; }

    public void Step()
    {
        if (!IsRunnerServiced)
        {
            Client.Service();
            AfterService?.Invoke();
        }
    }

    public void Service()
    {
        Services++;
        Client.Service();
    }

    public void Disconnect() => Client.Disconnect();

    public void OnSimulationStarted(SimulationInfo info) => Info = info;

    public void OnSimulationRefused(short returnCode, string message) =>
        throw new InvalidOperationException($"The room refused the simulation ({returnCode}): {message}");

    public void OnDesyncReported(int tick)
    {
    }
}
