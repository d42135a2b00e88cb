/*
 * Turns each callback into one line of text appended to Calls, so a test can check both what
 * happened and in which order. Rig.Client registers one recorder per client as its callback
 * target. The list only grows, so an entry from an earlier step still matches later on.
 */
using Platform.Realtime.Simulation;

namespace Platform.Realtime.Tests.Support;

/// <summary>Writes down every callback a client makes, as short texts.</summary>
internal sealed class Recorder : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks, ISimulationCallbacks
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Null until a simulation starts; a later start replaces it, and leaving the room does not
    /// clear it.
    /// </summary>
    public SimulationInfo? Simulation { get; private set; }

    /// <summary>
    /// Compares whole entries, so the suffix must be given too: "SimulationStarted 0" matches for
    /// slot 0, "SimulationStarted" alone does not.
    /// </summary>
    public bool Has(string call) => Calls.Contains(call);

    public void OnConnected() => Calls.Add("Connected");

    public void OnConnectedToMaster() => Calls.Add("ConnectedToMaster");

    public void OnDisconnected(DisconnectCause cause) => Calls.Add("Disconnected " + cause);

    /// <summary>
    /// Pairs are joined as key=value with commas; the data TokenValidator returns for user "ann"
    /// gives "AuthResponse user=ann".
    /// </summary>
    public void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, string> data) =>
        Calls.Add("AuthResponse " + string.Join(",", data.Select(p => p.Key + "=" + p.Value)));

    public void OnCustomAuthenticationFailed(string debugMessage) => Calls.Add("AuthFailed " + debugMessage);

    public void OnCreatedRoom() => Calls.Add("CreatedRoom");

    /// <summary>
    /// Only the code is kept, as in the other failure entries with a return code, so tests do not
    /// depend on the message's wording.
    /// </summary>
    public void OnCreateRoomFailed(short returnCode, string message) => Calls.Add($"CreateRoomFailed {returnCode}");

    public void OnJoinedRoom() => Calls.Add("JoinedRoom");

    public void OnJoinRoomFailed(short returnCode, string message) => Calls.Add($"JoinRoomFailed {returnCode}");

    public void OnJoinRandomFailed(short returnCode, string message) => Calls.Add($"JoinRandomFailed {returnCode}");

    public void OnLeftRoom() => Calls.Add("LeftRoom");

    public void OnPlayerEnteredRoom(RoomPlayer newPlayer) => Calls.Add("PlayerEntered " + newPlayer.NickName);

    /// <summary>
    /// A player who leaves but stays inactive is recorded as "PlayerLeft ann inactive", which
    /// Has("PlayerLeft ann") does not match.
    /// </summary>
    public void OnPlayerLeftRoom(RoomPlayer otherPlayer) =>
        Calls.Add("PlayerLeft " + otherPlayer.NickName + (otherPlayer.IsInactive ? " inactive" : string.Empty));

    public void OnRoomPropertiesUpdate() => Calls.Add("RoomPropertiesUpdate");

    public void OnMasterClientSwitched(RoomPlayer newMasterClient) => Calls.Add("MasterSwitched " + newMasterClient.NickName);

    public void OnSimulationStarted(SimulationInfo info)
    {
        Simulation = info;
        Calls.Add("SimulationStarted " + info.LocalSlot);
    }

    public void OnSimulationRefused(short returnCode, string message) => Calls.Add($"SimulationRefused {returnCode}");

    public void OnDesyncReported(int tick) => Calls.Add("Desync " + tick);
}
