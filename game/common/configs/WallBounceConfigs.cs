using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of wall-bounce power-ups, by the id that grants them: the simulation's asset, and the meta-
/// game's table of it.
/// </summary>
public sealed class WallBounceConfigs : SimAssetBase<SimWallBounceConfigs>, IConfigsContainer<SimWallBounceConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimWallBounceConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
