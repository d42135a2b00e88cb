using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// The simulation's assets by GUID. Filled before the match (from content files or code), then
/// <see cref="Seal"/>ed, which runs every asset's <see cref="AssetObject.Loaded"/> in GUID order. A lookup of a
/// missing GUID, or of an asset of another class, fails with an error that names the GUID.
/// </summary>
public sealed class AssetDatabase : IDisposable
{
    private readonly Dictionary<long, AssetObject> _assets = [];

    // The sealed set, read on every tick's lookups (each agent's move and path ask several): frozen for speed.
    private FrozenDictionary<long, AssetObject>? _sealedAssets;
    private bool _sealed;

    /// <summary>Number of assets.</summary>
    public int Count => _assets.Count;

    /// <summary>Every asset, in ascending GUID order.</summary>
    public IEnumerable<AssetObject> Assets => _assets.OrderBy(pair => pair.Key).Select(pair => pair.Value);

    /// <summary>Adds an asset; its GUID must be non-zero and not yet taken.</summary>
    public void Add(AssetObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_sealed)
        {
            throw new InvalidOperationException("The asset database is sealed; no asset can be added.");
        }

        if (asset.Guid == 0)
        {
            throw new ArgumentException($"Asset {asset.GetType().Name} '{asset.Path}' has no GUID.", nameof(asset));
        }

        if (!_assets.TryAdd(asset.Guid, asset))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"Asset GUID {new AssetRef(asset.Guid)} is used by '{_assets[asset.Guid].Path}' and '{asset.Path}'."),
                nameof(asset));
        }
    }

    /// <summary>Runs <see cref="AssetObject.Loaded"/> on every asset, once; later adds are refused.</summary>
    public void Seal()
    {
        if (_sealed)
        {
            return;
        }

        _sealed = true;
        _sealedAssets = _assets.ToFrozenDictionary();
        foreach (var asset in Assets)
        {
            asset.Loaded(this);
        }
    }

    /// <summary>The asset of <paramref name="guid"/> as <typeparamref name="T"/>; null for GUID 0.</summary>
    public T? FindAsset<T>(long guid)
        where T : AssetObject
    {
        if (guid == 0)
        {
            return null;
        }

        if (!TryGet(guid, out var asset))
        {
            throw new KeyNotFoundException(string.Create(CultureInfo.InvariantCulture,
                $"Asset {new AssetRef(guid)} of type {typeof(T).Name} was not found."));
        }

        return asset as T ?? throw new InvalidCastException(string.Create(CultureInfo.InvariantCulture,
            $"Asset {new AssetRef(guid)} is a {asset.GetType().Name}, not a {typeof(T).Name}."));
    }

    /// <summary>The asset of <paramref name="reference"/>; null for none.</summary>
    public T? FindAsset<T>(AssetRef reference)
        where T : AssetObject => FindAsset<T>(reference.Id);

    /// <summary>The asset of <paramref name="reference"/>, which must not be none.</summary>
    public T GetAsset<T>(AssetRef reference)
        where T : AssetObject => FindAsset<T>(reference.Id)
        ?? throw new ArgumentException($"An asset of type {typeof(T).Name} is required.", nameof(reference));

    /// <summary>The asset of <paramref name="guid"/>, if present and of the class.</summary>
    public bool TryFindAsset<T>(long guid, out T? asset)
        where T : AssetObject
    {
        asset = TryGet(guid, out var found) ? found as T : null;
        return asset != null;
    }

    /// <summary>Runs <see cref="AssetObject.Disposed"/> on every asset.</summary>
    public void Dispose()
    {
        foreach (var asset in Assets)
        {
            asset.Disposed();
        }

        _assets.Clear();
        _sealedAssets = null;
    }

    private bool TryGet(long guid, [MaybeNullWhen(false)] out AssetObject asset) =>
        _sealedAssets != null ? _sealedAssets.TryGetValue(guid, out asset) : _assets.TryGetValue(guid, out asset);
}
