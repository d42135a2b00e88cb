using Platform.SimKit;

namespace Sim;

/// <summary>The player-level asset the match set-up can name; it holds no fields.</summary>
public sealed class SimPlayerLevelConfigs : AssetObject;
