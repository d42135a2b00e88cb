using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of spawns on death, by the dying enemy's id: the simulation's asset, and the meta-game's
/// table of it.
/// </summary>
public sealed class SpawnOnDeathConfigs : SimAssetBase<SimSpawnOnDeathConfigs>, IConfigsContainer<SimSpawnOnDeathConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimSpawnOnDeathConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
