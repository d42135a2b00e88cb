using Platform.Engine.Assets;
using Platform.SimKit;

namespace Platform.SimView.Assets;

/// <summary>Teaches the engine's asset system to read engine-side simulation assets.</summary>
public static class SimAssetReaders
{
    /// <summary>
    /// Registers <typeparamref name="TAsset"/> under its class name: its catalogue file is a kit content file,
    /// read by <paramref name="loader"/> (whose root must be the asset system's content folder) at the address
    /// the file names, so references between kit files resolve as the simulation resolves them. The loader may be
    /// used from any thread, so such files are read ahead on workers (<see cref="AssetSystem.Preload"/>).
    /// </summary>
    public static void Register<TAsset, TSettings>(AssetSystem assets, ContentLoader loader)
        where TAsset : SimAssetBase<TSettings>, new()
        where TSettings : AssetObject
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(loader);
        assets.RegisterReader(typeof(TAsset).Name, (entry, _) => new TAsset
        {
            Settings = loader.Load<TSettings>(KitAddress(entry)),
        }, threadSafe: true);
    }

    private static string KitAddress(AssetEntry entry)
    {
        var file = entry.File!;
        if (!file.EndsWith(ContentLoader.FileExtension, StringComparison.Ordinal))
        {
            throw new InvalidDataException(
                $"The asset '{entry.Address}' names '{file}', which is not a simulation content file.");
        }

        return file[..^ContentLoader.FileExtension.Length].Replace('\\', '/');
    }
}
