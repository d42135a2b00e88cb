using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The shared tuning table of weapons, by weapon id: the simulation's asset, and the meta-game's table of it.
/// </summary>
public sealed class WeaponConfigs : SimAssetBase<SimWeaponConfigs>, IConfigsContainer<SimWeaponConfig>
{
    /// <summary>The asset's own list of records, not a copy.</summary>
    public List<SimWeaponConfig> Configs
    {
        get => Settings.SimConfigs;
        set => Settings.SimConfigs = value;
    }
}
