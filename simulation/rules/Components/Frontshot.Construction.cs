namespace Sim;

public partial struct Frontshot
{
    /// <summary>A frontshot of <paramref name="level"/> tuned by <paramref name="config"/>.</summary>
    public Frontshot(uint level, in SimFrontshotConfig config)
    {
        Level = level;
        BaseAmount = config.BaseAmount;
        Spread = config.Spread;
        AmountLevelUpStep = config.AmountLevelUpStep;
    }
}
