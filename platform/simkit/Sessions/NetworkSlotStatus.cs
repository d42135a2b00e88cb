namespace Platform.SimKit;

/// <summary>What the room found for a player slot when it confirmed a tick.</summary>
public enum NetworkSlotStatus : byte
{
    /// <summary>No player holds the slot: absent.</summary>
    Empty = 0,

    /// <summary>The slot's player is in the room but its input did not arrive in time.</summary>
    Missing = 1,

    /// <summary>The input arrived.</summary>
    Received = 2,
}
