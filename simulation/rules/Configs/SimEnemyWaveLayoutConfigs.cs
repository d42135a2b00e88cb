using Platform.SimKit;

namespace Sim;

/// <summary>
/// The wave layouts, selected by position (layout number n is entry n, counted from 1). An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimEnemyWaveLayoutConfigs : AssetObject
{
    /// <summary>The records in authored order.</summary>
    public List<SimEnemyWaveLayoutConfig> SimConfigs { get; init; } = [];
}
