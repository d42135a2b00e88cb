using Platform.SimKit;

namespace Sim;

/// <summary>
/// The pill configs; the pill spawner makes a weighted random choice over the whole list. An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimPillConfigs : AssetObject
{
    /// <summary>The records in authored order.</summary>
    public List<SimPillConfig> SimConfigs { get; init; } = [];
}
