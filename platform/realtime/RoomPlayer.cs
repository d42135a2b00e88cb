namespace Platform.Realtime;

/// <summary>A player of a room as a client sees it.</summary>
public sealed class RoomPlayer
{
    internal RoomPlayer(int actorNumber, string nickName, string userId, int slot, bool isInactive)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        Slot = slot;
        IsInactive = isInactive;
    }

    /// <summary>The player's number in the room, from 1, never reused in that room.</summary>
    public int ActorNumber { get; }

    /// <summary>The name the player connected with.</summary>
    public string NickName { get; }

    /// <summary>The user id the server authenticated.</summary>
    public string UserId { get; }

    /// <summary>The player's slot in the room's simulation (0 to the room's maximum − 1), kept across a rejoin.</summary>
    public int Slot { get; }

    /// <summary>True while the player is disconnected but kept for a rejoin.</summary>
    public bool IsInactive { get; internal set; }

    /// <summary>True for this client's own player.</summary>
    public bool IsLocal { get; internal set; }

    /// <summary>True when this client's player came back to the room by rejoining.</summary>
    public bool HasRejoined { get; internal set; }

    /// <inheritdoc/>
    public override string ToString() => $"#{ActorNumber} {NickName}";
}
