using Corvane.Game.Configs;
using Sim;

namespace Corvane.Game.Infos;

/// <summary>A level as the level screens show it, with the player's current name, experience and skin.</summary>
public struct PlayerInfo
{
    public string Nickname;
    public uint Level;
    public uint Xp;

    /// <summary>The experience the player collected in all, over every level below the current one.</summary>
    public uint TotalCollectedXp;

    /// <summary>The last configured level plus one: where levelling stops.</summary>
    public uint MaxLevel;

    public GameId Skin;
    public PlayerLevelConfig Config;

    public PlayerInfo(string nickname, uint level, uint xp, uint totalCollectedXp, uint maxLevel, GameId skin,
        PlayerLevelConfig config)
    {
        Nickname = nickname;
        Level = level;
        Xp = xp;
        TotalCollectedXp = totalCollectedXp;
        MaxLevel = maxLevel;
        Skin = skin;
        Config = config;
    }

    public readonly bool WillLevelUp(uint addXp) => Level <= MaxLevel && unchecked(Xp + addXp) >= Config.LevelUpXP;
}
