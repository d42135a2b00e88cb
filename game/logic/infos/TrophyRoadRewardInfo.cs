using Corvane.Game.Configs;
using Corvane.Game.Data.DataTypes;

namespace Corvane.Game.Infos;

/// <summary>
/// One level of the trophy road: what it takes, what it unlocks and gives, and whether it was collected.
/// </summary>
public struct TrophyRoadRewardInfo
{
    public uint Level;

    /// <summary>The total experience to finish this level, from level 1.</summary>
    public uint XpNeeded;

    public IReadOnlyList<UnlockSystem> UnlockedSystems;
    public bool IsCollected;

    /// <summary>Not collected, and the player has passed the level.</summary>
    public bool IsReadyToCollect;

    public RewardData Reward;

    public TrophyRoadRewardInfo(uint level, uint xpNeeded, IReadOnlyList<UnlockSystem> unlockedSystems,
        bool isCollected, bool isReadyToCollect, RewardData reward)
    {
        Level = level;
        XpNeeded = xpNeeded;
        UnlockedSystems = unlockedSystems;
        IsCollected = isCollected;
        IsReadyToCollect = isReadyToCollect;
        Reward = reward;
    }
}
