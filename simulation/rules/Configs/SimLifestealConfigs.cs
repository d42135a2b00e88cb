namespace Sim;

/// <summary>The lifesteal power-up configs, by the id of what grants the power-up.</summary>
public sealed class SimLifestealConfigs : SimConfigList<SimLifestealConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimLifestealConfig config) => config.Id;
}
