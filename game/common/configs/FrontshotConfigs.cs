using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of front-shot power-ups, by the id that grants them: the simulation's asset, and the meta-
/// game's table of it.
/// </summary>
public sealed class FrontshotConfigs : SimAssetBase<SimFrontshotConfigs>, IConfigsContainer<SimFrontshotConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimFrontshotConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
