namespace Platform.Realtime.Server;

/// <summary>A room as the server keeps it.</summary>
internal sealed class ServerRoom
{
    public ServerRoom(string name, RoomOptions options, string createdBy, long now)
    {
        Name = name;
        CreatedBy = createdBy;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        PlayerTtl = options.PlayerTtl;
        EmptyRoomTtl = options.EmptyRoomTtl;
        Properties = new RoomProperties(options.CustomRoomProperties);
        LobbyKeys = [.. options.CustomRoomPropertiesForLobby];
        CreatedAt = now;
        EmptySince = now;
    }

    public string Name { get; }

    /// <summary>The user whose create made the room (rooms per account are counted by it).</summary>
    public string CreatedBy { get; }

    public byte MaxPlayers { get; }

    public bool IsOpen { get; set; }

    public bool IsVisible { get; set; }

    public int PlayerTtl { get; }

    public int EmptyRoomTtl { get; }

    public RoomProperties Properties { get; }

    public string[] LobbyKeys { get; }

    public long CreatedAt { get; }

    /// <summary>When the last player went; meaningful only while <see cref="Actors"/> is empty.</summary>
    public long EmptySince { get; set; }

    /// <summary>Players by actor number, ascending.</summary>
    public List<ServerActor> Actors { get; } = [];

    public int NextActorNumber { get; set; } = 1;

    public int MasterActor { get; set; }

    public RoomSimulation? Simulation { get; set; }

    public bool IsFull => Actors.Count >= MaxPlayers;

    public ServerActor? InSlot(int slot) => Actors.Find(a => a.Slot == slot);

    public ServerActor? OfUser(string userId) => Actors.Find(a => a.UserId == userId);

    /// <summary>The lowest slot no player holds.</summary>
    public int FreeSlot()
    {
        for (var slot = 0; slot < MaxPlayers; slot++)
        {
            if (InSlot(slot) == null)
            {
                return slot;
            }
        }

        return -1;
    }
}
