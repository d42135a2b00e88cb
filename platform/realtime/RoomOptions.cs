namespace Platform.Realtime;

/// <summary>How a room is made.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players the room holds (active and inactive), 1 to 16.</summary>
    public byte MaxPlayers { get; set; } = 1;

    /// <summary>Random joins find the room.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Newcomers may join.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>How long a disconnected player stays in the room, able to rejoin (milliseconds, 0 = not at all).</summary>
    public int PlayerTtl { get; set; }

    /// <summary>How long the room lives once no player is in it (milliseconds).</summary>
    public int EmptyRoomTtl { get; set; }

    /// <summary>The room's custom properties.</summary>
    public RoomProperties CustomRoomProperties { get; set; } = new();

    /// <summary>The property keys the lobby shows.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];
}
