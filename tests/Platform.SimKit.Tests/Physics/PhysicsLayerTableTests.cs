using Platform.SimKit.Physics;

namespace Platform.SimKit.Tests.Physics;

public class PhysicsLayerTableTests
{
    private static readonly PhysicsLayerTable Table = new(
        ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]);

    [Theory]
    [InlineData(new[] { "Default", "Playable Target", "Environment No Silhouette" }, 0b000111)]
    [InlineData(new[] { "Default", "Non Playable Target", "Environment No Silhouette" }, 0b001101)]
    [InlineData(new[] { "Playable Target" }, 0b000010)]
    [InlineData(new[] { "Non Playable Target", "Prop", "World" }, 0b111000)]
    [InlineData(new string[0], 0)]
    public void GetMask_SetsTheBitOfEveryNamedLayer(string[] names, int mask) =>
        Assert.Equal(mask, Table.GetMask(names));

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
    [InlineData("[\"Default\", \"Default\"]",
        "Physics layers 'layers.json': The physics layer name 'Default' is used twice.")]
    [InlineData("[\"Default\", \" \"]", "Physics layers 'layers.json': Physics layer 1 has no name.")]
    [InlineData("[]", "Physics layers 'layers.json': A physics layer table names from 1 to 32 layers.")]
    public void FromJson_RejectsABadTableWithItsSource(string json, string message)
    {
        var error = Assert.Throws<FormatException>(() => PhysicsLayerTable.FromJson(json, "layers.json"));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void FromJson_ReadsThePairsThatIgnoreEachOther()
    {
        var table = PhysicsLayerTable.FromJson(
            """{ "layers": ["Default", "Prop", "World"], "ignore": [["World", "Default"]] }""", "layers.json");
        Assert.False(table.Interacts(0, 2));
        Assert.False(table.Interacts(2, 0));
        Assert.True(table.Interacts(0, 1));
        Assert.True(table.Interacts(2, 2));
        Assert.True(table.Interacts(7, 0), "a layer the table does not name interacts with everything");
    }

    [Fact]
    public void TheGameLayerFile_ReadsAsTheSixLayers()
    {
        var file = Path.Combine(RepositoryRoot(), "content", "physics", "layers.json");
        var table = PhysicsLayerTable.FromJson(File.ReadAllText(file), file);
        Assert.Equal(Table.Names, table.Names);
    }

    internal static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Corvane.slnx")))
        {
            directory = directory.Parent;
        }

        return directory?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found.");
    }
}
