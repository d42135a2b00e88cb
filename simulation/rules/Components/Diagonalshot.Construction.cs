namespace Sim;

public partial struct Diagonalshot
{
    /// <summary>A diagonal shot of <paramref name="level"/> tuned by <paramref name="config"/>.</summary>
    public Diagonalshot(uint level, in SimDiagonalshotConfig config)
    {
        Level = level;
        BaseAmount = config.BaseAmount;
        BaseAngle = config.BaseAngle;
        AmountLevelUpStep = config.AmountLevelUpStep;
        AngleLevelUpStep = config.AngleLevelUpStep;
    }
}
