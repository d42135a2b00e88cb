using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>The game-wide constants that the match and the meta-game share, as one config.</summary>
public sealed class GameConfigs : SimAssetBase<SimGameConfigs>, ISingleConfigContainer<SimGameConfig>
{
    /// <summary>A copy of the asset's record; a changed copy reaches the asset only when written back.</summary>
    public SimGameConfig Config
    {
        get => Settings.SimConfig;
        set => Settings.SimConfig = value;
    }
}
