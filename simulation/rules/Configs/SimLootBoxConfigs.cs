namespace Sim;

/// <summary>The loot bucket configs, by bucket id.</summary>
public sealed class SimLootBoxConfigs : SimConfigList<SimLootBoxConfig, int>
{
    /// <inheritdoc/>
    protected override int IdOf(SimLootBoxConfig config) => config.Id;
}
