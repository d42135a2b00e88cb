using Sim;

namespace Corvane.Game.Configs;

/// <summary>One player level: the experience to leave it, its trophy-road reward and the systems it unlocks.</summary>
public struct PlayerLevelConfig
{
    public uint Level;

    /// <summary>Experience needed to go from this level to the next.</summary>
    public uint LevelUpXP;

    public GameId RewardId;
    public int RewardValue;
    public List<UnlockSystem> Systems;
}
