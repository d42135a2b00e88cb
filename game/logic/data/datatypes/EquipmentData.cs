using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Data.DataTypes;

/// <summary>One owned equipment item; its <see cref="GameId"/> lives in <c>IdData</c> under <see cref="Id"/>.</summary>
public struct EquipmentData : IEquatable<EquipmentData>
{
    public UniqueId Id;
    public ItemRarity Rarity;
    public uint Level;

    public EquipmentData(UniqueId id, ItemRarity rarity, uint level)
    {
        Id = id;
        Rarity = rarity;
        Level = level;
    }

    public static bool operator ==(EquipmentData left, EquipmentData right) => left.Equals(right);

    public static bool operator !=(EquipmentData left, EquipmentData right) => !left.Equals(right);

    /// <summary>Items are the same item when their ids are; rarity and level are its current state.</summary>
    public readonly bool Equals(EquipmentData other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is EquipmentData other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();
}
