using Sim;

namespace Corvane.Game.Data.DataTypes;

/// <summary>
/// A reward: experience, a currency amount, or a loot box (its config id before it is given, the new box's unique
/// id after).
/// </summary>
public struct RewardData : IEquatable<RewardData>
{
    public GameId RewardId;
    public int Value;

    public RewardData(GameId rewardId, int value)
    {
        RewardId = rewardId;
        Value = value;
    }

    public static bool operator ==(RewardData left, RewardData right) => left.Equals(right);

    public static bool operator !=(RewardData left, RewardData right) => !left.Equals(right);

    public readonly bool Equals(RewardData other) => RewardId == other.RewardId && Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is RewardData other && Equals(other);

    public override readonly int GetHashCode() => unchecked(((int)RewardId * 397) ^ Value);
}
