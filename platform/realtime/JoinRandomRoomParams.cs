namespace Platform.Realtime;

/// <summary>What a random join looks for.</summary>
public sealed class JoinRandomRoomParams
{
    /// <summary>Properties a room must have, with equal values.</summary>
    public RoomProperties ExpectedCustomRoomProperties { get; set; } = new();

    /// <summary>The room's maximum of players must be this; 0 accepts any.</summary>
    public byte ExpectedMaxPlayers { get; set; }

    /// <summary>Which fitting room is picked.</summary>
    public MatchmakingMode MatchingType { get; set; } = MatchmakingMode.FillRoom;
}
