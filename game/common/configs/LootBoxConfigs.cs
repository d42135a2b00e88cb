using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of loot boxes, by box config id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class LootBoxConfigs : SimAssetBase<SimLootBoxConfigs>, IConfigsContainer<SimLootBoxConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimLootBoxConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
