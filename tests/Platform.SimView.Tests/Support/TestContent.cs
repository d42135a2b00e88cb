using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// The shipped simulation content, and what every test of this assembly shares with it: the process-wide physics
/// layer table (the shipped one) and component table (the game's), so scripted simulations run on the game's frame.
/// </summary>
internal static class TestContent
{
    public static readonly string Root = Path.Combine(FindRepositoryRoot(), "content");

    private static readonly Lazy<(ContentLoader Loader, AssetDatabase Assets)> ShippedLazy = new(() =>
    {
        var loader = SimulationContent.Loader(Root);
        var assets = SimulationContent.Load(loader);  // sets the shipped layer table first
        foreach (var view in TestViews.Assets())
        {
            assets.Add(view);
        }

        assets.Seal();
        return (loader, assets);
    });

    /// <summary>The shipped content with the test views added, sealed; shared by the matches of all tests.</summary>
    public static (ContentLoader Loader, AssetDatabase Assets) Shipped => ShippedLazy.Value;

    /// <summary>Sets the process's layer table to the shipped one (a repeat of the same table changes nothing).</summary>
    public static void InitializeLayers() =>
        PhysicsLayers.Initialize(SimulationContent.Loader(Root)
            .Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No Corvane.slnx above the test binaries.");
    }
}
