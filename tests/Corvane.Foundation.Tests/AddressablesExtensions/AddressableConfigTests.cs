/*
 * Pins how an AddressableConfig derives its file type and scene name from plain strings, and what
 * AddressableConfigComparer treats as equal. The configs are built straight from the constructor,
 * so no engine host or catalog is involved and the tests share no state.
 */
using Corvane.AddressablesExtensions;
using Platform.Engine.Assets;
using Platform.Engine.Scenes;

namespace Corvane.Foundation.Tests.AddressablesExtensions;

public sealed class AddressableConfigTests
{
    /// <summary>
    /// The cut is made at the last dot of the whole path, even when that dot sits in a folder name:
    /// "Assets/Art.d/hero" gives "d/hero".
    /// </summary>
    [Theory]
    [InlineData("Assets/Art/hero.prefab", "prefab")]
    [InlineData("Assets/Art/hero.skin.v2.png", "png")]
    [InlineData("Assets/Art/README", "Assets/Art/README")]
    [InlineData("Assets/Art.d/hero", "d/hero")]
    public void The_file_type_is_what_follows_the_last_dot_or_the_whole_path(string path, string fileType) =>
        Assert.Equal(fileType, new AddressableConfig(1, "a", path, typeof(TextAsset), []).AssetFileType);

    /// <summary>
    /// Here a dot in a folder does not count, and just the last extension is dropped.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Maps/Forest.unity", "Forest")]
    [InlineData("Forest.unity", "Forest")]
    [InlineData("Scenes/Maps.v2/Forest", "Forest")]
    [InlineData("Scenes/Forest.final.unity", "Forest.final")]
    public void The_scene_name_is_the_address_file_name_without_extension(string address, string name) =>
        Assert.Equal(name, new AddressableConfig(1, address, address, typeof(Scene), []).GetSceneName());

    [Fact]
    public void Only_a_scene_config_has_a_scene_name()
    {
        var config = new AddressableConfig(3, "UI/Hud", "UI/Hud.prefab", typeof(TextAsset), ["ui"]);

        var error = Assert.Throws<InvalidOperationException>(() => config.GetSceneName());

        Assert.Equal("This AddressableConfig is not of a Platform.Engine.Scenes.Scene config type. " +
                     "It's of TextAsset type.", error.Message);
    }

    [Fact]
    public void Labels_are_a_read_only_view_and_the_comparer_keys_by_id_alone()
    {
        var labels = new[] { "ui" };
        var a = new AddressableConfig(7, "a", "a.png", typeof(TextAsset), labels);
        var b = new AddressableConfig(7, "b", "b.png", typeof(Scene), []);
        var comparer = new AddressableConfigComparer();

        // Changed after construction, so seeing it through a.Labels shows that the config wraps
        // the caller's array instead of copying it.
        labels[0] = "changed";

        Assert.Equal("changed", a.Labels[0]);
        Assert.False(a.Labels is string[]);
        Assert.True(comparer.Equals(a, b));
        Assert.Equal(7, comparer.GetHashCode(a));
        // Everything but the id matches a here, the reverse of the pair above.
        Assert.False(comparer.Equals(a, new AddressableConfig(8, "a", "a.png", typeof(TextAsset), labels)));
    }
}
