namespace Sim;

/// <summary>The gear configs of the match, by item id.</summary>
public sealed class SimGearConfigs : SimKeyedConfigs<SimGearConfig>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimGearConfig config) => config.Id;
}
