using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of pills, by pill id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class PillConfigs : SimAssetBase<SimPillConfigs>, IConfigsContainer<SimPillConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimPillConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
