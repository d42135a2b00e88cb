namespace Platform.Realtime.Protocol;

/// <summary>The first byte of every message. Values below 64 go to the server, the others to clients.</summary>
public enum MessageType : byte
{
    /// <summary>Version, application, nickname and authentication values.</summary>
    Authenticate = 1,

    /// <summary>Create a room with options and properties.</summary>
    CreateRoom = 2,

    /// <summary>Join a room by name.</summary>
    JoinRoom = 3,

    /// <summary>Join a random room whose properties match.</summary>
    JoinRandomRoom = 4,

    /// <summary>Join a random matching room, or create one when none matches.</summary>
    JoinRandomOrCreateRoom = 5,

    /// <summary>Return to a room as the same player.</summary>
    RejoinRoom = 6,

    /// <summary>Leave the current room.</summary>
    LeaveRoom = 7,

    /// <summary>Open or close, show or hide the current room.</summary>
    SetRoomFlags = 8,

    /// <summary>Round-trip probe with the client's clock.</summary>
    Ping = 9,

    /// <summary>The client is leaving on purpose.</summary>
    Goodbye = 10,

    /// <summary>Start (or enter) the room's simulation relay.</summary>
    StartSimulation = 20,

    /// <summary>This player's inputs of the newest ticks (unreliable, with redundancy).</summary>
    Input = 21,

    /// <summary>A command for a tick.</summary>
    Command = 22,

    /// <summary>The player's start data for a tick.</summary>
    PlayerData = 23,

    /// <summary>The checksum of a verified frame.</summary>
    Checksum = 24,

    /// <summary>Authentication passed: the user id the server gives the client.</summary>
    AuthAccepted = 64,

    /// <summary>Authentication failed, with the reason; the server then disconnects.</summary>
    AuthRefused = 65,

    /// <summary>Answer to <see cref="Ping"/> with the room's simulation clock.</summary>
    Pong = 66,

    /// <summary>The client is in a room: its state and the client's own player.</summary>
    JoinedRoom = 67,

    /// <summary>A room operation failed, with a code and a text.</summary>
    OperationFailed = 68,

    /// <summary>The client left its room.</summary>
    LeftRoom = 69,

    /// <summary>A player entered (or came back to) the room.</summary>
    PlayerEntered = 70,

    /// <summary>A player left the room, or went inactive.</summary>
    PlayerLeft = 71,

    /// <summary>The room was opened, closed, shown or hidden.</summary>
    RoomFlagsChanged = 72,

    /// <summary>Another player became the master client.</summary>
    MasterChanged = 73,

    /// <summary>The server is closing the connection, with the cause.</summary>
    Disconnecting = 74,

    /// <summary>The room's simulation: its set-up, the client's slot and the clock.</summary>
    SimulationStarted = 80,

    /// <summary>Confirmed ticks, in order.</summary>
    Ticks = 81,

    /// <summary>Checksums of a tick differed between players.</summary>
    Desync = 82,

    /// <summary>The simulation could not be started or entered.</summary>
    SimulationRefused = 83,
}
