namespace Corvane.Game.Configs;

/// <summary>The adventure table; the configs provider keys it by adventure id.</summary>
public sealed class AdventureConfigs : IConfigsContainer<AdventureConfig>
{
    public List<AdventureConfig> Configs { get; set; } = [];
}
