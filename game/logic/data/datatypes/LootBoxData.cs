/*
 * Holds one untimed box as a plain value whose operators and object comparison both go through the
 * typed Equals, which needs the same instance id and the same config id.
 */
using Corvane.Game.Ids;

namespace Corvane.Game.Data.DataTypes;

/// <summary>A loot box without a timer (a core box), opened whenever the player likes.</summary>
public struct LootBoxData : IEquatable<LootBoxData>
{
    public UniqueId Id;
    public int ConfigId;

    public LootBoxData(UniqueId id, int configId)
    {
        Id = id;
        ConfigId = configId;
    }

    public static bool operator ==(LootBoxData left, LootBoxData right) => left.Equals(right);

    public static bool operator !=(LootBoxData left, LootBoxData right) => !left.Equals(right);

    public readonly bool Equals(LootBoxData other) => Id == other.Id && ConfigId == other.ConfigId;

    public override readonly bool Equals(object? obj) => obj is LootBoxData other && Equals(other);

    /// <summary>
    /// Mixes the same two fields that Equals compares, so equal boxes hash alike: id 2 with config
    /// 5 gives (2 * 397) ^ 5 = 799.
    /// </summary>
    public override readonly int GetHashCode() => unchecked((Id.GetHashCode() * 397) ^ ConfigId);
}
