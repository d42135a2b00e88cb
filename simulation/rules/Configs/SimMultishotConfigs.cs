namespace Sim;

/// <summary>The multishot power-up configs, by the id of what grants the power-up.</summary>
public sealed class SimMultishotConfigs : SimConfigList<SimMultishotConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimMultishotConfig config) => config.Id;
}
