using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// Load-time checks shared by the AI's assets. Every fault names the asset (class, content path and GUID) and what
/// is wrong with it, so a broken graph is refused at load with a message an author can act on.
/// </summary>
internal static class AIAssetErrors
{
    /// <summary>The asset as messages name it: its class, its content path when it has one, and its GUID.</summary>
    public static string Describe(AssetObject asset)
    {
        var guid = new AssetRef(asset.Guid);
        return asset.Path.Length > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{asset.GetType().Name} '{asset.Path}' {guid}")
            : string.Create(CultureInfo.InvariantCulture, $"{asset.GetType().Name} {guid}");
    }

    /// <summary>The exception that refuses <paramref name="asset"/> for <paramref name="fault"/>.</summary>
    public static InvalidDataException Fault(AssetObject asset, string fault) => new($"{Describe(asset)}: {fault}");

    /// <summary>
    /// The asset a link names: null for an empty link; a GUID that is missing from the database, or that names an
    /// asset of another class, refuses <paramref name="owner"/>.
    /// </summary>
    public static T? Find<T>(AssetDatabase database, AssetObject owner, long guid, string link)
        where T : AssetObject
    {
        if (guid == 0)
        {
            return null;
        }

        if (!database.TryFindAsset<AssetObject>(guid, out var asset))
        {
            throw Fault(owner, string.Create(CultureInfo.InvariantCulture,
                $"{link} links to {new AssetRef(guid)}, which is not in the asset database."));
        }

        return asset as T ?? throw Fault(owner, string.Create(CultureInfo.InvariantCulture,
            $"{link} links to {new AssetRef(guid)} of class {asset!.GetType().Name}, " +
            $"where a {typeof(T).Name} asset belongs."));
    }

    /// <summary>
    /// Resolves a list of links into assets of the same length (a missing list gives an empty one); an empty entry
    /// refuses <paramref name="owner"/>.
    /// </summary>
    public static T[] FindAll<TLink, T>(
        AssetDatabase database, AssetObject owner, TLink[]? links, Func<TLink, long> guid, string list)
        where T : AssetObject
    {
        if (links == null || links.Length == 0)
        {
            return [];
        }

        var assets = new T[links.Length];
        for (var i = 0; i < links.Length; i++)
        {
            var entry = string.Create(CultureInfo.InvariantCulture, $"entry {i} of {list}");
            assets[i] = Find<T>(database, owner, guid(links[i]), entry)
                ?? throw Fault(owner, $"{entry} is empty.");
        }

        return assets;
    }
}
