namespace Platform.Realtime;

/// <summary>Room operation callbacks; called only inside <see cref="RealtimeClient.Service"/>.</summary>
public interface IMatchmakingCallbacks
{
    /// <summary>This client created its room (the join follows).</summary>
    void OnCreatedRoom();

    /// <summary>Creating a room failed.</summary>
    void OnCreateRoomFailed(short returnCode, string message);

    /// <summary>This client is in a room (<see cref="RealtimeClient.CurrentRoom"/>).</summary>
    void OnJoinedRoom();

    /// <summary>Joining or rejoining a named room failed.</summary>
    void OnJoinRoomFailed(short returnCode, string message);

    /// <summary>No random room could be joined.</summary>
    void OnJoinRandomFailed(short returnCode, string message);

    /// <summary>This client left its room.</summary>
    void OnLeftRoom();
}
