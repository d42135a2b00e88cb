using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of enemies, by enemy id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class EnemyConfigs : SimAssetBase<SimEnemyConfigs>, IConfigsContainer<SimEnemyConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimEnemyConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
