using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of maps, by map id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class MapConfigs : SimAssetBase<SimMapConfigs>, IConfigsContainer<SimMapConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimMapConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
