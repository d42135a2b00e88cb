namespace Sim;

/// <summary>The special-ability configs, by special id.</summary>
public sealed class SimSpecialConfigs : SimConfigList<SimSpecialConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimSpecialConfig config) => config.Id;
}
