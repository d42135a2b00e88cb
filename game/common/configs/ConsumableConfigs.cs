using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of consumables, by consumable id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class ConsumableConfigs : SimAssetBase<SimConsumableConfigs>, IConfigsContainer<SimConsumableConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimConsumableConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
