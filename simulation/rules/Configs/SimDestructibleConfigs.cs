using Platform.SimKit;

namespace Sim;

/// <summary>
/// The destructible configs; a uniform random choice over the list is made per destructible placed. An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimDestructibleConfigs : AssetObject
{
    /// <summary>The records in authored order.</summary>
    public List<SimDestructibleConfig> SimConfigs { get; init; } = [];
}
