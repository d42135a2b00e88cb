namespace Sim;

/// <summary>The enemy-wave configs, selected by position (RuntimeConfig.EnemyWaveId, counted from 1).</summary>
public sealed class SimEnemyWaveConfigs : SimConfigList<SimEnemyWaveConfig, int>
{
    /// <inheritdoc/>
    protected override int IdOf(SimEnemyWaveConfig config) => config.Id;
}
