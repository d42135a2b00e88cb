namespace Sim;

public partial struct Lifesteal
{
    /// <summary>A lifesteal of <paramref name="level"/> tuned by <paramref name="config"/>.</summary>
    public Lifesteal(uint level, in SimLifestealConfig config)
    {
        Level = level;
        BaseStealPercentage = config.BaseStealPercentage;
        StealPercentageLevelUpStep = config.StealPercentageLevelUpStep;
    }
}
