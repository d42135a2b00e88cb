using Platform.SimKit;

namespace Platform.SimView.Assets;

/// <summary>The engine-side asset of the kit's simulation settings.</summary>
public sealed class SimulationConfigAsset : SimAssetBase<SimulationConfig>
{
}
