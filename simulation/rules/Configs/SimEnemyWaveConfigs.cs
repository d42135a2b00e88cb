using Platform.SimKit;

namespace Sim;

/// <summary>
/// The enemy-wave configs, selected by position (RuntimeConfig.EnemyWaveId, counted from 1). An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimEnemyWaveConfigs : AssetObject
{
    /// <summary>The records in authored order.</summary>
    public List<SimEnemyWaveConfig> SimConfigs { get; init; } = [];
}
