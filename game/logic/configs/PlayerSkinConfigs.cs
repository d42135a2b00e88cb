namespace Corvane.Game.Configs;

/// <summary>The skin table; the configs provider keys it by skin id.</summary>
public sealed class PlayerSkinConfigs : IConfigsContainer<PlayerSkinConfig>
{
    public List<PlayerSkinConfig> Configs { get; set; } = [];
}
