using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of gear items, by item id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class GearConfigs : SimAssetBase<SimGearConfigs>, IConfigsContainer<SimGearConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimGearConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
