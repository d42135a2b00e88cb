namespace Sim;

/// <summary>The destructible configs; a uniform random choice over the list is made per destructible placed.</summary>
public sealed class SimDestructibleConfigs : SimConfigList<SimDestructibleConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimDestructibleConfig config) => config.Id;
}
