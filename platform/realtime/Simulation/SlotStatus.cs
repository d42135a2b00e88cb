namespace Platform.Realtime.Simulation;

/// <summary>What the room's clock found for a player slot when it closed a tick.</summary>
public enum SlotStatus : byte
{
    /// <summary>No player holds the slot.</summary>
    Empty = 0,

    /// <summary>The slot's player is in the room but its input did not arrive by the tick's deadline.</summary>
    Missing = 1,

    /// <summary>The input arrived in time.</summary>
    Received = 2,
}
