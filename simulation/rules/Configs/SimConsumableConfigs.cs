namespace Sim;

/// <summary>The consumable configs; the consumable spawner makes a weighted random choice over the whole list.</summary>
public sealed class SimConsumableConfigs : SimConfigList<SimConsumableConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimConsumableConfig config) => config.Id;
}
