namespace Sim;

/// <summary>The wall-bounce power-up configs, by the id of what grants the power-up.</summary>
public sealed class SimWallBounceConfigs : SimConfigList<SimWallBounceConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimWallBounceConfig config) => config.Id;
}
