namespace Sim;

/// <summary>The map configs, by map id.</summary>
public sealed class SimMapConfigs : SimConfigList<SimMapConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimMapConfig config) => config.Id;
}
