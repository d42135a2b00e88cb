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

    /// <summary>The newest confirmed tick sent to this player at least once; −1 while it has not entered the simulation.</summary>
    public int TicksSent { get; set; } = -1;

    /// <summary>The newest tick this player holds every tick up to (its own acknowledgement, or the reliable history).</summary>
    public int TicksAcknowledged { get; set; }

    /// <summary>The history on entry: ticks up to this one go reliably, the later ones unreliably until acknowledged.</summary>
    public int ReliableThrough { get; set; }

    /// <summary>
    /// The room's closed tick when unacknowledged ticks were last sent, when (server timestamp), and whether the
    /// newest of them went again since.
    /// </summary>
    public (int ClosedTick, long At, bool Copied) LastUnreliableSend { get; set; }
}
