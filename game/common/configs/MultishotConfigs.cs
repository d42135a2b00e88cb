using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of multishot power-ups, by the id that grants them: the simulation's asset, and the meta-
/// game's table of it.
/// </summary>
public sealed class MultishotConfigs : SimAssetBase<SimMultishotConfigs>, IConfigsContainer<SimMultishotConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimMultishotConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
