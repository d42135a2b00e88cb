/*
 * Inspects the server project's build output on disk rather than running it. ServerOutputFolder
 * derives that folder from where the tests themselves run, so the server must already be built in
 * the same configuration and framework. The tests then look at the assemblies present, the
 * libraries named in the deps file and the content tables.
 */
using System.Text.Json.Nodes;
using Corvane.Game.Configs;
using Platform.Device;

namespace Corvane.Server.Tests;

/// <summary>
/// The dedicated server ships without the engine, its drawing library and the game's front end, and with the
/// content its backend reads.
/// </summary>
public sealed class ServerOutputTests
{
    private static readonly string[] FrontEnd =
        ["Raylib-cs", "Platform.Engine", "Corvane.Game", "Platform.SimView", "Corvane.Foundation.Engine"];

    [Fact]
    public void The_servers_output_folder_holds_none_of_the_engine_or_the_front_end()
    {
        var folder = ServerOutputFolder();
        // Without this check a missing or empty folder would pass, since no front-end file would
        // be found in it.
        Assert.True(File.Exists(Path.Combine(folder, "Corvane.Server.dll")), $"no server built in {folder}");

        var shipped = FrontEnd.Where(name => File.Exists(Path.Combine(folder, name + ".dll"))).ToArray();

        Assert.Empty(shipped);
    }

    [Fact]
    public void The_servers_dependencies_name_none_of_the_engine_or_the_front_end()
    {
        var deps = JsonNode.Parse(File.ReadAllText(Path.Combine(ServerOutputFolder(), "Corvane.Server.deps.json")))!;
        // Library keys have the form name/version; only the part before the slash is compared with
        // FrontEnd.
        var libraries = deps["libraries"]!.AsObject().Select(entry => entry.Key.Split('/')[0]).ToArray();

        // Shows that the list was really read, as an empty one would satisfy the next check.
        Assert.Contains("Corvane.Game.Logic", libraries);
        Assert.Empty(libraries.Intersect(FrontEnd));
    }

    [Fact]
    public void The_servers_content_holds_the_tables_the_meta_games_rules_read()
    {
        var tables = MetaGameTables.Load(new ContentFolder(Path.Combine(ServerOutputFolder(), "content")));

        Assert.NotEmpty(tables.GetConfigsList<AdventureConfig>());
    }

    /// <summary>The server project's own output folder, of the configuration these tests were built in.</summary>
    private static string ServerOutputFolder()
    {
        // The last two folder names give the configuration and framework: tests run from
        // bin/Debug/X lead to server/bin/Debug/X under the folder that holds Corvane.slnx.
        var tests = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = tests.Name;
        var configuration = tests.Parent!.Name;
        for (var dir = tests; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return Path.Combine(dir.FullName, "server", "bin", configuration, framework);
            }
        }

        throw new DirectoryNotFoundException("No Corvane.slnx above the test binaries.");
    }
}
