using Platform.SimKit.Serialization;

namespace Sim;

/// <summary>
/// One owned equipment item as the simulation carries it: its id, rarity and level (1 for a new item). Part of a
/// player's start data; the meta-game's equipment screens pass the same triple to <see cref="SimStatCalculator"/>.
/// </summary>
public struct SimEquipmentData : IEquatable<SimEquipmentData>
{
    /// <summary>The item.</summary>
    public GameId GameId;

    /// <summary>The item's rarity.</summary>
    public ItemRarity Rarity;

    /// <summary>The item's level.</summary>
    public uint Level;

    /// <summary>Sets the three fields.</summary>
    public SimEquipmentData(GameId gameId, ItemRarity rarity, uint level)
    {
        GameId = gameId;
        Rarity = rarity;
        Level = level;
    }

    /// <summary>Writes or reads the item as GameId, Level, Rarity: the wire order, not the declaration order.</summary>
    public void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var gameId = (int)GameId;
        var rarity = (int)Rarity;
        stream.Serialize(ref gameId);
        stream.Serialize(ref Level);
        stream.Serialize(ref rarity);
        GameId = (GameId)gameId;
        Rarity = (ItemRarity)rarity;
    }

    /// <inheritdoc/>
    public readonly bool Equals(SimEquipmentData other) =>
        GameId == other.GameId && Rarity == other.Rarity && Level == other.Level;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is SimEquipmentData other && Equals(other);

    /// <summary>((GameId × 397) xor Rarity) × 397 xor Level, wrapping.</summary>
    public override readonly int GetHashCode() => unchecked((((int)GameId * 397) ^ (int)Rarity) * 397 ^ (int)Level);

    /// <summary>Value equality.</summary>
    public static bool operator ==(SimEquipmentData left, SimEquipmentData right) => left.Equals(right);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(SimEquipmentData left, SimEquipmentData right) => !left.Equals(right);
}
