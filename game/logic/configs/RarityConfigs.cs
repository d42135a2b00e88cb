namespace Corvane.Game.Configs;

/// <summary>The rarity table, one entry per rarity; the configs provider keys it by the rarity's number.</summary>
public sealed class RarityConfigs : IConfigsContainer<RarityConfig>
{
    public List<RarityConfig> Configs { get; set; } = [];
}
