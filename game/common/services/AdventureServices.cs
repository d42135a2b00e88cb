using Platform.Engine;
using Platform.Engine.Assets;

namespace Corvane.Game.Services;

/// <summary>
/// The match scope's service holder: made by the match chart while a match loads, bound in the match binder, and
/// disposed (releasing what it holds) while the match unloads.
/// </summary>
public sealed class AdventureServices : IAdventureServices
{
    private readonly IAssetResolverService _assetResolverService;
    private readonly List<AssetHandle<object>> _handles = [];

    public AdventureServices(IAssetResolverService assetResolverService)
    {
        ArgumentNullException.ThrowIfNull(assetResolverService);
        _assetResolverService = assetResolverService;
    }

    /// <summary>Releases every asset the match scope loaded, in order, and forgets them; a second call finds
    /// nothing left.</summary>
    public void Dispose()
    {
        foreach (var handle in _handles)
        {
            if (handle is { Status: AssetStatus.Succeeded, Result: { } asset })
            {
                Engine.Current.Assets.Release(asset);
            }
        }

        _handles.Clear();
    }
}
