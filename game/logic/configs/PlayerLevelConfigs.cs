namespace Corvane.Game.Configs;

/// <summary>The level table, levels 1 to N one entry each; the configs provider keys it by level.</summary>
public sealed class PlayerLevelConfigs : IConfigsContainer<PlayerLevelConfig>
{
    public List<PlayerLevelConfig> Configs { get; set; } = [];
}
