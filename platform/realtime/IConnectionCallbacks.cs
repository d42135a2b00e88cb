namespace Platform.Realtime;

/// <summary>Connection and authentication callbacks; called only inside <see cref="RealtimeClient.Service"/>.</summary>
public interface IConnectionCallbacks
{
    /// <summary>The transport connected; authentication follows.</summary>
    void OnConnected();

    /// <summary>Authenticated: room operations may start.</summary>
    void OnConnectedToMaster();

    /// <summary>The connection ended (or never came up).</summary>
    void OnDisconnected(DisconnectCause cause);

    /// <summary>The validator accepted the values; <paramref name="data"/> is what it sent back.</summary>
    void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, string> data);

    /// <summary>The validator refused the values, with its reason; the disconnection follows.</summary>
    void OnCustomAuthenticationFailed(string debugMessage);
}
