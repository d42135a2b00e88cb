namespace Sim;

/// <summary>The hazard configs, by hazard id.</summary>
public sealed class SimHazardConfigs : SimConfigList<SimHazardConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimHazardConfig config) => config.Id;
}
