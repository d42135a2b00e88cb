namespace Sim;

/// <summary>The weapon configs of the match, by weapon id; the hazard system also scans them.</summary>
public sealed class SimWeaponConfigs : SimKeyedConfigs<SimWeaponConfig>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimWeaponConfig config) => config.Id;
}
