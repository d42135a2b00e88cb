namespace Platform.Realtime;

/// <summary>Callbacks about the current room; called only inside <see cref="RealtimeClient.Service"/>.</summary>
public interface IInRoomCallbacks
{
    /// <summary>A player entered the room, or came back to it.</summary>
    void OnPlayerEnteredRoom(RoomPlayer newPlayer);

    /// <summary>A player left the room or went inactive (<see cref="RoomPlayer.IsInactive"/>).</summary>
    void OnPlayerLeftRoom(RoomPlayer otherPlayer);

    /// <summary>The room was opened, closed, shown or hidden.</summary>
    void OnRoomPropertiesUpdate();

    /// <summary>Another player is the master client now.</summary>
    void OnMasterClientSwitched(RoomPlayer newMasterClient);
}
