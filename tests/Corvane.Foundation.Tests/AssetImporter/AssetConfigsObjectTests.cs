/*
 * Checks how an AssetConfigsObject turns its list of rows into ConfigsDictionary. Some tests write
 * JSON to a temporary folder and load it through a HeadlessEngine; others set Configs and call
 * OnAfterDeserialize themselves, the step that builds the table. NewHost has to run before a load,
 * because it sets the content folder, JSON options and data type that the load relies on. One
 * further test covers AssetReferenceScene.
 */
using Corvane.AssetImporter;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Assets;

namespace Corvane.Foundation.Tests.AssetImporter;

public sealed class AssetConfigsObjectTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("containers-").FullName;

    /// <summary>
    /// Runs after the test method has returned, so the host, disposed at the end of that method, is
    /// gone before its content folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Loading_builds_the_table_from_the_rows_in_any_order()
    {
        using var host = NewHost();
        Write("sounds.json", """
            { "_assetsFolderPath": "Audio/Sfx", "_configs": [
              { "Key": "Shoot", "Value": { "AssetGuid": "g-shoot" } },
              { "Key": "Hit", "Value": { "AssetGuid": "g-hit" } } ] }
            """);

        var container = Load(host, "sounds.json");

        Assert.Equal([SoundId.Shoot, SoundId.Hit], container.Configs.Select(p => p.Key));
        Assert.Equal("g-hit", container.ConfigsDictionary![SoundId.Hit].AssetGuid);
        Assert.Equal("Audio/Sfx", container.AssetsFolderPath);
        // The JSON names no asset type; this matches the second type argument of SoundConfigs.
        Assert.Equal(typeof(TextAsset), container.AssetType);
    }

    [Fact]
    public void An_empty_list_gives_an_empty_table_and_a_fresh_container_has_none()
    {
        using var host = NewHost();
        Write("empty.json", """{ "_configs": [] }""");

        // Null means the table was not built yet, which callers can tell apart from a table built
        // from no rows.
        Assert.Null(new SoundConfigs().ConfigsDictionary);
        var table = Load(host, "empty.json").ConfigsDictionary;
        Assert.NotNull(table);
        Assert.Empty(table);
    }

    [Fact]
    public void A_repeated_id_refuses_the_container_when_the_content_is_loaded()
    {
        using var host = NewHost();
        Write("twice.json", """
            { "_configs": [ { "Key": "Hit", "Value": { "AssetGuid": "a" } },
                            { "Key": "Hit", "Value": { "AssetGuid": "b" } } ] }
            """);
        var fresh = new SoundConfigs { Configs = [new(SoundId.Hit, new("a")), new(SoundId.Hit, new("b"))] };

        Assert.Throws<ArgumentException>(fresh.OnAfterDeserialize);
        // The table stays null and does not hold the first of the two rows.
        Assert.Null(fresh.ConfigsDictionary);
        host.Engine.Assets.Catalog.Add(new AssetEntry("twice.json", typeof(SoundConfigs), "twice.json"));
        // Loading through the engine does not throw: the handle carries the exception. The Load
        // helper is avoided because it would rethrow it.
        var handle = host.Engine.Assets.LoadAssetAsync<SoundConfigs>("twice.json");
        handle.WaitForCompletion();
        Assert.IsType<ArgumentException>(handle.OperationException);
    }

    [Fact]
    public void Replaced_rows_take_effect_only_at_the_next_rebuild()
    {
        var container = new SoundConfigs { Configs = [new(SoundId.Hit, new("old"))] };
        container.OnAfterDeserialize();
        var before = container.ConfigsDictionary;

        container.Configs = [new(SoundId.Hit, new("new"))];
        // Assigning Configs leaves the built table alone, so lookups still give the old row.
        Assert.Equal("old", container.ConfigsDictionary![SoundId.Hit].AssetGuid);

        container.OnAfterDeserialize();
        Assert.Equal("new", container.ConfigsDictionary![SoundId.Hit].AssetGuid);
        // The rebuild creates a new dictionary and does not refill the old one, so a reference
        // taken earlier keeps its content.
        Assert.Equal("old", before![SoundId.Hit].AssetGuid);
    }

    [Fact]
    public void A_scene_reference_rejects_every_object_and_path()
    {
        var reference = new AssetReferenceScene("guid");

        Assert.False(reference.ValidateAsset(new object()));
        Assert.False(reference.ValidateAsset("Scenes/Main.unity"));
        Assert.Equal("guid", reference.RuntimeKey);
    }

    private HeadlessEngine NewHost()
    {
        var host = new HeadlessEngine();
        host.Engine.Assets.UseContentFolder(_root);
        host.Engine.Assets.JsonOptions = JsonDefaults.Options;
        host.Engine.Assets.RegisterDataType<SoundConfigs>();
        return host;
    }

    /// <summary>
    /// Needs a host from NewHost and a file already written. The file name serves as both catalog
    /// key and content path. A null result counts as failure and throws the handle's exception.
    /// </summary>
    private static SoundConfigs Load(HeadlessEngine host, string file)
    {
        host.Engine.Assets.Catalog.Add(new AssetEntry(file, typeof(SoundConfigs), file));
        var handle = host.Engine.Assets.LoadAssetAsync<SoundConfigs>(file);
        handle.WaitForCompletion();
        return handle.Result ?? throw handle.OperationException!;
    }

    private void Write(string file, string json) => File.WriteAllText(Path.Combine(_root, file), json);

    public enum SoundId
    {
        Shoot,
        Hit,
    }

    public sealed class SoundConfigs : AssetConfigsObject<SoundId, TextAsset>;
}
