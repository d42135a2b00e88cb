using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of enemy waves, by wave id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class EnemyWaveConfigs : SimAssetBase<SimEnemyWaveConfigs>, IConfigsContainer<SimEnemyWaveConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimEnemyWaveConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
