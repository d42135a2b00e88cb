/*
 * Checks the loader that reads the meta-game tables straight from a content folder. One test
 * compares its result, table by table, with the configs of the shipped fixture. The others copy
 * the shipped content into a temporary folder, delete or overwrite one file there, and expect the
 * load to fail with an error that names the cause.
 */
using System.Text.Json;
using Corvane.Game.Configs;
using Corvane.Game.Tests.Content;
using Corvane.Services;
using Platform.Device;
using Sim;

namespace Corvane.Game.Tests.Configs;

/// <summary>The rules' tables as a program without the engine loads them, beside the ones the client's boot loads.</summary>
public sealed class MetaGameTablesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and Dispose
    /// removes it with whatever was copied in.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("metagame-tables-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_shipped_tables_load_as_the_clients_boot_reads_them()
    {
        var shipped = ShippedTables.Load();
        var fixture = shipped.Fixture();

        var tables = MetaGameTables.Load(new ContentFolder(ShippedTables.ContentRoot));

        Assert.Equal(Json(fixture.Configs.GetConfig<SimGameConfig>()), Json(tables.GetConfig<SimGameConfig>()));
        AssertSame<AdventureConfig>(fixture.Configs, tables);
        AssertSame<SimEnemyWaveConfig>(fixture.Configs, tables);
        AssertSame<SimWeaponConfig>(fixture.Configs, tables);
        AssertSame<SimGearConfig>(fixture.Configs, tables);
        AssertSame<RarityConfig>(fixture.Configs, tables);
        AssertSame<PlayerLevelConfig>(fixture.Configs, tables);
        AssertSame<SimLootBoxConfig>(fixture.Configs, tables);
    }

    [Theory]
    [InlineData(MetaGameTables.AdventuresFile)]
    [InlineData(MetaGameTables.RaritiesFile)]
    [InlineData(MetaGameTables.WeaponsAddress + ".json")]
    public void A_missing_table_is_refused_naming_its_file(string file)
    {
        var content = ShippedCopy();
        File.Delete(Path.Combine(_root, file));

        // ThrowsAny also accepts types derived from IOException, such as FileNotFoundException.
        var error = Assert.ThrowsAny<IOException>(() => MetaGameTables.Load(content));

        Assert.Contains(Path.GetFileNameWithoutExtension(file), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Tables_the_rules_cannot_serve_are_refused_with_the_validators_problems()
    {
        var content = ShippedCopy();
        // The file is still well-formed JSON with an empty list, so it is the validation that
        // refuses it and not the parsing.
        File.WriteAllText(Path.Combine(_root, MetaGameTables.PlayerLevelsFile), """{ "Configs": [] }""");

        var error = Assert.Throws<InvalidDataException>(() => MetaGameTables.Load(content));

        Assert.Contains("PlayerLevelConfig: the level table is empty.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares keys and values in enumeration order, so a reordered table fails too. Values are
    /// compared as JSON text, which looks into nested lists where plain equality would compare
    /// references.
    /// </summary>
    private static void AssertSame<T>(IConfigsProvider expected, IConfigsProvider actual) =>
        Assert.Equal(expected.GetConfigsDictionary<T>().Select(e => (e.Key, Json(e.Value))),
            actual.GetConfigsDictionary<T>().Select(e => (e.Key, Json(e.Value))));

    private static string Json<T>(T value) => JsonSerializer.Serialize(value, JsonDefaults.Options);

    /// <summary>The shipped meta-game and simulation content, copied so a test can break it.</summary>
    private ContentFolder ShippedCopy()
    {
        foreach (var folder in SimulationContent.Folders.Append("metagame"))
        {
            var from = Path.Combine(ShippedTables.ContentRoot, folder);
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                // The path relative to the source folder is kept, so the copy has the same layout
                // as the shipped content.
                var to = Path.Combine(_root, folder, Path.GetRelativePath(from, file));
                // File.Copy does not create missing folders.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        return new ContentFolder(_root);
    }
}
