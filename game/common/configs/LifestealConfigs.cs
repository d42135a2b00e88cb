using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of lifesteal power-ups, by the id that grants them: the simulation's asset, and the meta-
/// game's table of it.
/// </summary>
public sealed class LifestealConfigs : SimAssetBase<SimLifestealConfigs>, IConfigsContainer<SimLifestealConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimLifestealConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
