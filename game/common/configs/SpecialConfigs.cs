using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of special moves, by special id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class SpecialConfigs : SimAssetBase<SimSpecialConfigs>, IConfigsContainer<SimSpecialConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimSpecialConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
