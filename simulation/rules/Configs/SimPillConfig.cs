namespace Sim;

/// <summary>
/// One pill's tuning, keyed by <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimPillConfig
{
    /// <summary>The pill.</summary>
    public GameId Id;

    /// <summary>Its strength.</summary>
    public uint PowerAmount;

    /// <summary>Weight in the weighted random choice of pills.</summary>
    public uint Weight;
}
