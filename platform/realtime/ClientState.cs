namespace Platform.Realtime;

/// <summary>Where a client is in its connection.</summary>
public enum ClientState
{
    /// <summary>Not connected.</summary>
    Disconnected,

    /// <summary>The transport is connecting.</summary>
    Connecting,

    /// <summary>Connected; the server is checking the authentication values.</summary>
    Authenticating,

    /// <summary>Authenticated and in no room: ready for room operations.</summary>
    ConnectedToMaster,

    /// <summary>A room operation is under way.</summary>
    Joining,

    /// <summary>In a room.</summary>
    Joined,

    /// <summary>Leaving the room.</summary>
    Leaving,

    /// <summary>Closing the connection; the disconnected callback follows in the next service call.</summary>
    Disconnecting,
}
