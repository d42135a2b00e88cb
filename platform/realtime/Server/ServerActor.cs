namespace Platform.Realtime.Server;

/// <summary>A player of a room: connected (with a peer) or inactive (kept for a rejoin until its time runs out).</summary>
internal sealed class ServerActor
{
    public ServerActor(ServerRoom room, int number, string userId, string nickName, int slot)
    {
        Room = room;
        Number = number;
        UserId = userId;
        NickName = nickName;
        Slot = slot;
    }

    public ServerRoom Room { get; }

    public int Number { get; }

    public string UserId { get; }

    public string NickName { get; set; }

    public int Slot { get; }

    public ServerPeer? Peer { get; set; }

    public bool IsInactive => Peer == null;

    public long InactiveSince { get; set; }

    /// <summary>The last confirmed tick sent to this player; −1 while it has not entered the simulation.</summary>
    public int TicksSent { get; set; } = -1;
}
