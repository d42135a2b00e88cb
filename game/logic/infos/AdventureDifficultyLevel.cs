namespace Corvane.Game.Infos;

/// <summary>How hard an adventure is; <see cref="TOTAL"/> is the number of levels.</summary>
public enum AdventureDifficultyLevel
{
    Normal = 0,
    Hard = 1,
    Master = 2,
    TOTAL = 3,
}
