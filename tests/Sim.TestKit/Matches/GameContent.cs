using Platform.SimKit;

namespace Sim.TestKit.Matches;

/// <summary>
/// The simulation content shipped under the repository's content folder, loaded and sealed once per process: the
/// tuning tables, arenas, prototypes and AI graphs every headless match of the tests and benchmarks plays on.
/// </summary>
public sealed class GameContent
{
    private static readonly Lazy<GameContent> ShippedContent = new(() => Load(FindRoot()));

    private GameContent(ContentLoader loader, AssetDatabase assets)
    {
        Loader = loader;
        Assets = assets;
    }

    /// <summary>The content of this checkout.</summary>
    public static GameContent Shipped => ShippedContent.Value;

    /// <summary>The loader over the content root (it resolves content addresses to GUIDs).</summary>
    public ContentLoader Loader { get; }

    /// <summary>The sealed database of every simulation asset.</summary>
    public AssetDatabase Assets { get; }

    /// <summary>The simulation content under <paramref name="contentRoot"/>, loaded and sealed.</summary>
    public static GameContent Load(string contentRoot)
    {
        var loader = SimulationContent.Loader(contentRoot);
        var assets = SimulationContent.Load(loader);
        assets.Seal();
        return new GameContent(loader, assets);
    }

    /// <summary>The content folder of the checkout the running program was built from.</summary>
    /// <exception cref="DirectoryNotFoundException">No folder above the program holds the solution.</exception>
    public static string FindRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory != null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Corvane.slnx")))
            {
                return Path.Combine(directory.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException(
            "No folder above the program holds Corvane.slnx, so there is no content.");
    }
}
