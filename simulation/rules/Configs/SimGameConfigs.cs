using Platform.SimKit;

namespace Sim;

/// <summary>Holds the one game-wide tuning record of the match; readers take a copy.</summary>
public sealed class SimGameConfigs : AssetObject
{
    /// <summary>The record.</summary>
    public SimGameConfig SimConfig { get; set; }
}
