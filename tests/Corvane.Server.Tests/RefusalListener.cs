/*
 * Collects the message of each failed custom authentication in arrival order and ignores the other
 * callbacks. ServerTests adds it to a client, waits for the disconnect, then compares Refusals.
 */
using Platform.Realtime;

namespace Corvane.Server.Tests;

/// <summary>Keeps the reasons the room service gave for refusing a client.</summary>
internal sealed class RefusalListener : IConnectionCallbacks
{
    public List<string> Refusals { get; } = [];

    public void OnConnected()
    {
    }

    public void OnConnectedToMaster()
    {
    }

    public void OnDisconnected(DisconnectCause cause)
    {
    }

    public void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, string> data)
    {
    }

    public void OnCustomAuthenticationFailed(string debugMessage) => Refusals.Add(debugMessage);
}
