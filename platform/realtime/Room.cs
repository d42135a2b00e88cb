namespace Platform.Realtime;

/// <summary>The room a client is in, as the server last told it.</summary>
public sealed class Room
{
    private readonly SortedDictionary<int, RoomPlayer> _players = [];

    internal Room(string name, byte maxPlayers, bool isOpen, bool isVisible, int playerTtl, int emptyRoomTtl,
        RoomProperties properties, string[] lobbyKeys)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        PlayerTtl = playerTtl;
        EmptyRoomTtl = emptyRoomTtl;
        CustomProperties = properties;
        PropertiesListedInLobby = lobbyKeys;
    }

    /// <summary>The room's name.</summary>
    public string Name { get; }

    /// <summary>Most players the room holds.</summary>
    public byte MaxPlayers { get; }

    /// <summary>Newcomers may join.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Random joins find the room.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>How long a disconnected player is kept (milliseconds).</summary>
    public int PlayerTtl { get; }

    /// <summary>How long the room lives empty (milliseconds).</summary>
    public int EmptyRoomTtl { get; }

    /// <summary>The room's custom properties.</summary>
    public RoomProperties CustomProperties { get; }

    /// <summary>The property keys the lobby shows.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; }

    /// <summary>Every player, active and inactive, by actor number.</summary>
    public IReadOnlyDictionary<int, RoomPlayer> Players => _players;

    /// <summary>Players connected now.</summary>
    public int PlayerCount => _players.Values.Count(p => !p.IsInactive);

    /// <summary>The actor number of the master client (the longest-present active player), 0 when none.</summary>
    public int MasterClientId { get; internal set; }

    internal void Set(RoomPlayer player) => _players[player.ActorNumber] = player;

    internal RoomPlayer? Find(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    internal void Remove(int actorNumber) => _players.Remove(actorNumber);
}
