namespace Corvane.Game.Data.DataTypes;

/// <summary>
/// The player's progress on one adventure, present once the adventure was finished or failed. An adventure without
/// an entry has (its id, 0, false).
/// </summary>
public struct AdventureData : IEquatable<AdventureData>
{
    public int Id;

    /// <summary>How many times the adventure was won.</summary>
    public int KillCount;

    /// <summary>Whether the first-clear reward was taken.</summary>
    public bool RewardCollected;

    public AdventureData(int id, int killCount, bool rewardCollected)
    {
        Id = id;
        KillCount = killCount;
        RewardCollected = rewardCollected;
    }

    public static bool operator ==(AdventureData left, AdventureData right) => left.Equals(right);

    public static bool operator !=(AdventureData left, AdventureData right) => !left.Equals(right);

    public readonly bool Equals(AdventureData other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is AdventureData other && Equals(other);

    public override readonly int GetHashCode() => Id;
}
