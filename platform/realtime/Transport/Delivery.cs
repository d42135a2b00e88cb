namespace Platform.Realtime.Transport;

/// <summary>How a message travels.</summary>
public enum Delivery : byte
{
    /// <summary>Arrives once, in the order sent (set-up, room operations, commands, confirmed ticks).</summary>
    Reliable = 0,

    /// <summary>May be lost or arrive out of order (inputs, which carry their own redundancy, and pings).</summary>
    Unreliable = 1,
}
