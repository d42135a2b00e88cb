using Platform.SimKit;

namespace Sim;

/// <summary>
/// The consumable configs; the consumable spawner makes a weighted random choice over the whole list. An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimConsumableConfigs : AssetObject
{
    /// <summary>The records in authored order.</summary>
    public List<SimConsumableConfig> SimConfigs { get; init; } = [];
}
