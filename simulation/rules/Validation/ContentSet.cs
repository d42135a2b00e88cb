using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// The content a validator checks: the assets of a database (sealed or not, so that faults the database would
/// refuse at sealing are reported with everything else) and the match set-ups the content must serve.
/// </summary>
public sealed class ContentSet
{
    private readonly AssetDatabase _database;
    private readonly List<AssetObject> _assets;

    /// <summary>The assets of <paramref name="database"/> and the set-ups of <paramref name="matches"/>.</summary>
    public ContentSet(AssetDatabase database, IEnumerable<MatchSetup>? matches = null)
    {
        ArgumentNullException.ThrowIfNull(database);
        _database = database;
        _assets = [.. database.Assets];
        Matches = [.. matches ?? []];
    }

    /// <summary>The match set-ups, in the order given.</summary>
    public IReadOnlyList<MatchSetup> Matches { get; }

    /// <summary>Every asset of class <typeparamref name="T"/>, in GUID order.</summary>
    public IEnumerable<T> All<T>()
        where T : AssetObject => _assets.OfType<T>();

    /// <summary>The asset <paramref name="reference"/> names when it is a <typeparamref name="T"/>; else null.</summary>
    public T? Find<T>(AssetRef reference)
        where T : AssetObject => _database.TryFindAsset<T>(reference.Id, out var asset) ? asset : null;

    /// <summary>True when some asset, of any class, has the GUID of <paramref name="reference"/>.</summary>
    public bool Exists(AssetRef reference) => _database.TryFindAsset<AssetObject>(reference.Id, out _);

    /// <summary>Every record of every list container of the record type, with its container, in GUID order.</summary>
    public IEnumerable<(AssetObject Container, TConfig Record)> Records<TConfig, TId>()
        where TConfig : struct
        where TId : struct =>
        All<SimConfigList<TConfig, TId>>().SelectMany(container =>
            container.SimConfigs.Select(record => ((AssetObject)container, record)));

    /// <summary>The first record of the type whose id is <paramref name="id"/>, over all containers.</summary>
    public TConfig? Record<TConfig, TId>(TId id)
        where TConfig : struct
        where TId : struct =>
        All<SimConfigList<TConfig, TId>>().FirstOrDefault(container => container.Contains(id)) is { } found
            ? found.FindConfig(id)
            : null;

    /// <summary>The first component prototype of class <typeparamref name="T"/> of an entity prototype.</summary>
    public static T? Component<T>(EntityPrototype prototype)
        where T : ComponentPrototype
    {
        ArgumentNullException.ThrowIfNull(prototype);
        return (prototype.Components ?? []).OfType<T>().FirstOrDefault();
    }

    /// <summary>The content file an asset came from ("configs/WeaponConfigs.json"), or its GUID when built in code.</summary>
    public static string FileOf(AssetObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset.Path.Length == 0)
        {
            return asset.Ref.ToString();
        }

        var hash = asset.Path.IndexOf('#', StringComparison.Ordinal);
        return (hash < 0 ? asset.Path : asset.Path[..hash]) + ContentLoader.FileExtension;
    }

    /// <summary>How reports name an asset: its class, and its name when its file holds several.</summary>
    public static string NameOf(AssetObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var hash = asset.Path.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? asset.GetType().Name : $"{asset.GetType().Name} {asset.Path[(hash + 1)..]}";
    }
}
