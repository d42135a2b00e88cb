using Platform.SimKit;

namespace Platform.SimView.Assets;

/// <summary>
/// The engine-side asset of a simulation asset: the engine's asset system loads it by address like any other
/// asset, and it carries the kit's own asset, read by the kit's content loader, in <see cref="Settings"/>. The
/// simulation reaches the same kit asset through its asset database.
/// </summary>
public abstract class SimAssetBase<TSettings>
    where TSettings : AssetObject
{
    /// <summary>The simulation's asset; set when the asset is read.</summary>
    public TSettings Settings { get; set; } = null!;
}
