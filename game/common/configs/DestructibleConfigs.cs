using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of destructibles, by destructible id: the simulation's asset, and the meta-game's table of
/// it.
/// </summary>
public sealed class DestructibleConfigs : SimAssetBase<SimDestructibleConfigs>, IConfigsContainer<SimDestructibleConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimDestructibleConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
