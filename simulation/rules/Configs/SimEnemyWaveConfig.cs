using Platform.SimKit;

namespace Sim;

/// <summary>
/// One enemy-wave sequence; the match picks entry number RuntimeConfig.EnemyWaveId, counted from 1. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimEnemyWaveConfig
{
    /// <summary>The record's number; the meta-game keys the records by it.</summary>
    public int Id;

    /// <summary>Intensity of each successive wave; after the last the sequence starts again at the first.</summary>
    public List<uint>? WaveIntensities;

    /// <summary>Delay between waves.</summary>
    public FP WaveDelaySec;

    /// <summary>Meta-game reward per wave.</summary>
    public uint RewardCoins;

    /// <summary>Meta-game reward per wave.</summary>
    public uint RewardXp;

    /// <summary>Meta-game reward for the boss kill.</summary>
    public uint BossKillRewardCoins;

    /// <summary>Meta-game reward for the boss kill.</summary>
    public uint BossKillRewardXp;
}
