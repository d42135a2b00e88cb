using Corvane;
using Corvane.Game.Configs;
using Platform.Device;
using Sim.TestKit.Matches;

namespace ProgressionSim.Tests;

/// <summary>The content of this checkout and the meta-game's tables read from it, once per process.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<(ContentFolder Folder, IConfigsProvider Configs)> Loaded = new(() =>
    {
        var folder = new ContentFolder(GameContent.FindRoot());
        return (folder, MetaGameTables.Load(folder));
    });

    public static ContentFolder Folder => Loaded.Value.Folder;

    public static IConfigsProvider Configs => Loaded.Value.Configs;
}
