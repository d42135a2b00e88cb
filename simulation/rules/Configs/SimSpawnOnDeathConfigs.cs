namespace Sim;

/// <summary>The spawn-on-death configs, by the dying enemy's id.</summary>
public sealed class SimSpawnOnDeathConfigs : SimConfigList<SimSpawnOnDeathConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimSpawnOnDeathConfig config) => config.Id;
}
