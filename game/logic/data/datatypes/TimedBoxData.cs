using Corvane.Game.Ids;

namespace Corvane.Game.Data.DataTypes;

/// <summary>
/// A loot box that must be unlocked over time, in its slot. A box never started has <see cref="EndTime"/> at the
/// minimum date and <see cref="UnlockingStarted"/> false.
/// </summary>
public struct TimedBoxData : IEquatable<TimedBoxData>
{
    public UniqueId Id;
    public int ConfigId;
    public int Slot;
    public DateTime EndTime;
    public bool UnlockingStarted;

    public TimedBoxData(UniqueId id, int configId, int slot, DateTime endTime, bool unlockingStarted)
    {
        Id = id;
        ConfigId = configId;
        Slot = slot;
        EndTime = endTime;
        UnlockingStarted = unlockingStarted;
    }

    public static bool operator ==(TimedBoxData left, TimedBoxData right) => left.Equals(right);

    public static bool operator !=(TimedBoxData left, TimedBoxData right) => !left.Equals(right);

    public readonly bool Equals(TimedBoxData other) => Id == other.Id && ConfigId == other.ConfigId;

    public override readonly bool Equals(object? obj) => obj is TimedBoxData other && Equals(other);

    public override readonly int GetHashCode() => unchecked((Id.GetHashCode() * 397) ^ ConfigId);
}
