using Corvane.Game.Infos;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// One adventure: where it plays, how hard it is, what it needs and what it gives. Ids run from 0 in config order,
/// so an id is also the adventure's position in the table.
/// </summary>
public struct AdventureConfig
{
    public int Id;
    public int Chapter;
    public int Stage;
    public GameId Map;
    public AdventureDifficultyLevel Difficulty;
    public GameId Boss;

    /// <summary>The adventure that must be won first; negative for none.</summary>
    public int UnlockedAdventureRequirement;

    public int RecommendedPower;
    public List<Pair<GameId, uint>> FirstClearReward;
    public int WaveId;
    public int EnemiesDifficulty;
    public int BossDifficulty;

    /// <summary>Tier of the crate-cycle box a match gives; 0 for none.</summary>
    public int CycleCratesTier;

    public int PlayersLimit;
    public int DestructiblesAmount;
    public int MaxPillsDropPerEnemyWave;
}
