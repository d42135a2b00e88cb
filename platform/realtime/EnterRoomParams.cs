namespace Platform.Realtime;

/// <summary>What creating a room takes.</summary>
public sealed class EnterRoomParams
{
    /// <summary>The room's name; null lets the server name it.</summary>
    public string? RoomName { get; set; }

    /// <summary>How the room is made.</summary>
    public RoomOptions RoomOptions { get; set; } = new();
}
