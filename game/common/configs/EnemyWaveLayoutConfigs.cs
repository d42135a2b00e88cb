using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of enemy-wave layouts, by layout id: the simulation's asset, and the meta-game's table of
/// it.
/// </summary>
public sealed class EnemyWaveLayoutConfigs : SimAssetBase<SimEnemyWaveLayoutConfigs>,
    IConfigsContainer<SimEnemyWaveLayoutConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimEnemyWaveLayoutConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
