using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of hazards, by hazard id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class HazardConfigs : SimAssetBase<SimHazardConfigs>, IConfigsContainer<SimHazardConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimHazardConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
