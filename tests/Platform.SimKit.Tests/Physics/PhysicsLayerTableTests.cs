/*
 * Checks how layer names become bit masks, how a layer settings file becomes a table, and which
 * layer pairs that table lets interact. The mask tests share one in-memory table. The settings
 * tests write JSON into a temporary content folder, load it through a content loader and then read
 * the Table property, where bad data is refused. The last test compares the shared table's names
 * with the repository's own layer file, so the two must change together.
 */
using Platform.SimKit.Physics;

namespace Platform.SimKit.Tests.Physics;

public class PhysicsLayerTableTests
{
    /// <summary>
    /// A name's position is its layer index, so reordering this list changes the expected masks
    /// below.
    /// </summary>
    private static readonly PhysicsLayerTable Table = new(
        ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]);

    /// <summary>
    /// Layer i sets bit i, whatever the order of the names: "Default", "Non Playable Target" and
    /// "Environment No Silhouette" are layers 0, 3 and 2, which gives 1 + 8 + 4 = 0b001101. No
    /// names give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Default", "Playable Target", "Environment No Silhouette" }, 0b000111)]
    [InlineData(new[] { "Default", "Non Playable Target", "Environment No Silhouette" }, 0b001101)]
    [InlineData(new[] { "Playable Target" }, 0b000010)]
    [InlineData(new[] { "Non Playable Target", "Prop", "World" }, 0b111000)]
    [InlineData(new string[0], 0)]
    public void GetMask_SetsTheBitOfEveryNamedLayer(string[] names, int mask) =>
        Assert.Equal(mask, Table.GetMask(names));

    /// <summary>
    /// Names must match exactly, in case and in spaces. One known name beside the unknown one does
    /// not rescue the call.
    /// </summary>
    [Theory]
    [InlineData("playable target")]
    [InlineData("PlayableTarget")]
    [InlineData("Water")]
    public void GetMask_NamesTheLayerItDoesNotKnow(string name)
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Table.GetMask("Default", name));
        Assert.Equal($"There is no physics layer named '{name}'.", error.Message);
    }

    [Theory]
    [InlineData("[\"Default\", \"Default\"]", "[]", "The physics layer name 'Default' is used twice.")]
    [InlineData("[\"Default\", \" \"]", "[]", "Physics layer 1 has no name.")]
    [InlineData("[]", "[]", "A physics layer table names from 1 to 32 layers.")]
    [InlineData("[\"Default\"]", "[[\"Default\", \"Water\"]]",
        "The ignored layer pair 'Default' and 'Water' names a layer the table does not have.")]
    public void Settings_RefuseABadTableNamingTheFile(string layers, string ignore, string message)
    {
        using var content = new TemporaryContent();
        content.Write("physics/layers.json", $$"""
            { "type": "PhysicsLayerSettings", "guid": 5, "Layers": {{layers}}, "Ignore": {{ignore}} }
            """);
        // Loading stands outside the assertion because it must succeed even for a bad table; the
        // error is due when Table is read.
        var settings = content.Loader().Load<PhysicsLayerSettings>("physics/layers");
        var error = Assert.Throws<InvalidDataException>(() => settings.Table);
        Assert.StartsWith($"physics/layers: {message}", error.Message);
    }

    [Fact]
    public void Settings_ReadThePairsThatIgnoreEachOther()
    {
        using var content = new TemporaryContent();
        content.Write("physics/layers.json", """
            { "type": "PhysicsLayerSettings", "guid": 5, "Layers": ["Default", "Prop", "World"],
              "Ignore": [["World", "Default"]] }
            """);
        var table = content.Loader().Load<PhysicsLayerSettings>("physics/layers").Table;
        // The file lists the pair once, as "World" then "Default", yet it holds in both directions
        // for layers 2 and 0.
        Assert.False(table.Interacts(0, 2));
        Assert.False(table.Interacts(2, 0));
        Assert.True(table.Interacts(0, 1));
        Assert.True(table.Interacts(2, 2));
        Assert.True(table.Interacts(7, 0), "a layer the table does not name interacts with everything");
    }

    [Fact]
    public void TheGameLayerFile_ReadsAsTheSixLayers()
    {
        var loader = new ContentLoader(Path.Combine(RepositoryRoot(), "content"), new ContentTypes());
        Assert.Equal(Table.Names, loader.Load<PhysicsLayerSettings>("physics/layers").Table.Names);
    }

    internal static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries' folder until a folder holds the solution file; past the
        // drive's root, Parent is null and the method throws.
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Corvane.slnx")))
        {
            directory = directory.Parent;
        }

        return directory?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found.");
    }

    /// <summary>A content folder of its own, removed afterwards.</summary>
    private sealed class TemporaryContent : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), $"simkit-layers-{Guid.NewGuid():N}");

        public void Write(string path, string json)
        {
            var full = Path.Combine(_root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }

        public ContentLoader Loader() => new(_root, new ContentTypes());

        /// <summary>
        /// Write is what creates the folder, so a test has to write something before disposal:
        /// Directory.Delete throws when the folder is missing.
        /// </summary>
        public void Dispose() => Directory.Delete(_root, recursive: true);
    }
}
