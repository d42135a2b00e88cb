namespace Sim;

/// <summary>The pill configs; the pill spawner makes a weighted random choice over the whole list.</summary>
public sealed class SimPillConfigs : SimConfigList<SimPillConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimPillConfig config) => config.Id;
}
