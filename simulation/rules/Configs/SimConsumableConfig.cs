namespace Sim;

/// <summary>
/// One consumable's tuning, keyed by <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimConsumableConfig
{
    /// <summary>The consumable.</summary>
    public GameId Id;

    /// <summary>Its effect.</summary>
    public ConsumableType ConsumableType;

    /// <summary>The effect's strength.</summary>
    public uint PowerAmount;

    /// <summary>Weight in the weighted random choice of consumables.</summary>
    public uint Weight;
}
