/*
 * Loads the catalogue and its config containers through a headless engine. NewHost points the
 * asset system at a content folder and registers the game's types, and each test then calls
 * LoadCatalog before it looks at entries. ContainerFailures loads the container entries one by one
 * and turns load errors into text, so a single run reports all the bad ones. One test sends a
 * small seeded folder with two known faults down the same path, which shows that an empty result
 * for the shipped content is not just a blind check.
 */
using Corvane.AssetImporter;
using Corvane.Game.Configs;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Assets;
using Sim;

namespace Corvane.Game.Tests.Content;

/// <summary>
/// Everything the game ships under content/ loads: the catalogue reads without repeated addresses or GUIDs, every
/// file it names exists inside the folder, and every asset config container in it loads, which refuses a
/// container that repeats an id.
/// </summary>
public sealed class ShippedContentTests
{
    private static readonly string ContentRoot = Path.Combine(FindRepositoryRoot(), "content");

    [Fact]
    public void The_catalogue_loads_and_every_file_it_names_exists()
    {
        using var host = NewHost(ContentRoot);

        host.Engine.Assets.LoadCatalog();

        // Entries without a file are passed over by the pattern. The query is lazy and runs inside
        // Assert.Empty, while the host is still alive.
        var missing = host.Engine.Assets.Catalog.Entries
            .Where(e => e.File is { } file && !host.Engine.Assets.Content.Exists(file))
            .Select(e => $"{e.Address} -> {e.File}");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_shipped_container_loads_without_a_repeated_id()
    {
        using var host = NewHost(ContentRoot);
        host.Engine.Assets.LoadCatalog();

        Assert.Empty(ContainerFailures(host));
    }

    [Fact]
    public void The_check_catches_a_container_with_a_repeated_id_and_a_missing_file()
    {
        var root = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            // Both entries use the ProbeConfigs type, which NewHost registers and IsContainer
            // accepts, so ContainerFailures tries to load each of them.
            File.WriteAllText(Path.Combine(root, "catalog.json"), """
                { "assets": [
                  { "address": "Configs/Twice", "type": "ProbeConfigs", "file": "twice.json" },
                  { "address": "Configs/Gone", "type": "ProbeConfigs", "file": "gone.json" } ] }
                """);
            File.WriteAllText(Path.Combine(root, "twice.json"), """
                { "_configs": [ { "Key": 1, "Value": { "AssetGuid": "a" } },
                                { "Key": 1, "Value": { "AssetGuid": "b" } } ] }
                """);
            using var host = NewHost(root);
            host.Engine.Assets.LoadCatalog();

            var failures = ContainerFailures(host);

            // Two failures show that the loop goes on after the first one. The text expected for
            // Configs/Twice is the start of .NET's own message for a duplicate dictionary key, so
            // it depends on the runtime's wording.
            Assert.Equal(2, failures.Count);
            Assert.Contains(failures, f => f.StartsWith("Configs/Twice: An item with the same key", StringComparison.Ordinal));
            Assert.Contains(failures, f => f.StartsWith("Configs/Gone: The content file", StringComparison.Ordinal));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted, also when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }

    private static List<string> ContainerFailures(HeadlessEngine host)
    {
        var failures = new List<string>();
        foreach (var entry in host.Engine.Assets.Catalog.Entries.Where(e => IsContainer(e.AssetType)))
        {
            // Loaded as object because the container types differ from entry to entry. A failure
            // is read from the handle once the wait is over, not caught as an exception.
            var handle = host.Engine.Assets.LoadAssetAsync<object>(entry.Address);
            handle.WaitForCompletion();
            if (handle.OperationException is { } error)
            {
                failures.Add($"{entry.Address}: {error.Message}");
            }
        }

        return failures;
    }

    // Asset config containers and the meta-game's config tables.
    private static bool IsContainer(Type type) => type.IsAssignableTo(typeof(AssetConfigsObject))
        || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IConfigsContainer<>));

    // The game's own registration, plus the probe container of the seeded catalogue.
    private static HeadlessEngine NewHost(string root)
    {
        // The caller owns the returned host and must dispose it. The catalogue is not loaded yet,
        // so the caller does that once the registrations below are in place.
        var host = new HeadlessEngine();
        var assets = host.Engine.Assets;
        assets.UseContentFolder(root);
        assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(host.Engine, SimulationContent.Loader(root));
        assets.RegisterDataType<ProbeConfigs>();
        return host;
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the test binaries' folder towards the drive root, where Parent is null and
        // the loop ends without a match.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above the test folder.");
    }

    /// <summary>
    /// The int key type matches the numeric "Key" values in the seeded file.
    /// </summary>
    public sealed class ProbeConfigs : AssetConfigsObject<int, TextAsset>;
}
