namespace Sim;

/// <summary>The frontshot power-up configs, by the id of what grants the power-up.</summary>
public sealed class SimFrontshotConfigs : SimConfigList<SimFrontshotConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimFrontshotConfig config) => config.Id;
}
