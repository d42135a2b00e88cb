/*
 * Runs AddressablesAssetLoader against a HeadlessEngine, covering assets, instances and scenes.
 * Each test creates its own host, registers what it needs in the catalog, templates or scenes, and
 * passes the loader's task to host.Run to drive it to its end. Registration has to come before the
 * load, since an unknown key fails the task. The loader is a field, but xUnit builds a new class
 * instance for each test case, so no loader state carries over.
 */
using System.Numerics;
using Corvane.AddressablesExtensions;
using Corvane.TestKit;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;

namespace Corvane.Foundation.Tests.AddressablesExtensions;

public sealed class AddressablesAssetLoaderTests
{
    private readonly AddressablesAssetLoader _loader = new();

    [Fact]
    public void A_missing_key_fails_the_task_with_the_asset_system_s_own_exception()
    {
        using var host = new HeadlessEngine();

        var task = _loader.LoadAssetAsync<TextAsset>("Configs/Missing");
        // The cast picks the overload for a plain Task, which returns normally although the task
        // has failed, so the error can be read from the task itself.
        host.Run((Task)task);

        // Task.Exception is an AggregateException, so the asset system's own exception sits one
        // level down.
        var error = Assert.IsType<AssetKeyException>(task.Exception!.InnerException);
        Assert.Equal("No asset is registered under the key 'Configs/Missing'.", error.Message);
    }

    [Fact]
    public void A_loaded_asset_stays_until_unloaded()
    {
        using var host = new HeadlessEngine();
        var assets = host.Engine.Assets;
        assets.Catalog.Add(new AssetEntry("Texts/Hello", typeof(TextAsset), build: () => new TextAsset("hi")));

        var text = host.Run(_loader.LoadAssetAsync<TextAsset>("Texts/Hello"));

        Assert.Equal("hi", text.Text);
        Assert.Equal(1, assets.GetReferenceCount(text));
        // One load takes one reference, so a single unload must bring the count back to 0; a
        // loader that held an extra reference would fail here.
        _loader.UnloadAsset(text);
        Assert.Equal(0, assets.GetReferenceCount(text));
    }

    /// <summary>
    /// The template has local y 2 and the parent stands at y 10. With false the local offset is
    /// kept, giving 10 + 2 = 12; with true the world position is kept, giving 2.
    /// </summary>
    public static TheoryData<bool, float> PlacementCases => new()
    {
        { false, 12 },
        { true, 2 },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Instantiate_under_a_parent_keeps_world_or_local_placement(bool worldSpace, float y)
    {
        using var host = new HeadlessEngine();
        RegisterTemplate(host);
        var parent = new EngineObject("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);

        var copy = host.Run(_loader.InstantiateAsync("Props/Barrel", parent.Transform, worldSpace));

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0, y, 0), copy.Transform.Position);
    }

    [Fact]
    public void Instantiate_at_a_pose_places_the_copy_in_the_world()
    {
        using var host = new HeadlessEngine();
        RegisterTemplate(host);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // The pose replaces the template's own offset of y 2 and is not added to it, so the copy
        // ends at y 0.
        var copy = host.Run(_loader.InstantiateAsync("Props/Barrel", new Vector3(3, 0, 4), turn, null));

        Assert.Equal(new Vector3(3, 0, 4), copy.Transform.Position);
        // Rounding rules out exact equality. For unit quaternions, a dot product close to 1 means
        // nearly the same rotation.
        Assert.True(Quaternion.Dot(turn, copy.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void An_additive_scene_loads_beside_the_current_one_and_unloads_again()
    {
        using var host = new HeadlessEngine();
        host.Engine.Scenes.Register("Arena", scene => _ = new EngineObject("floor"));
        // The scene is registered as "Arena" but loaded by address, so the address needs a catalog
        // entry; its file name without extension matches the registered name.
        host.Engine.Assets.Catalog.Add(new AssetEntry("Scenes/Arena.scene", typeof(Scene)));
        var boot = host.Engine.Scenes.ActiveScene;

        var scene = host.Run(_loader.LoadSceneAsync("Scenes/Arena.scene", LoadSceneMode.Additive));

        Assert.Equal([boot, scene], host.Engine.Scenes.LoadedScenes);
        Assert.Equal("Arena", scene.Name);
        host.Run(_loader.UnloadSceneAsync(scene));
        Assert.Equal([boot], host.Engine.Scenes.LoadedScenes);
        Assert.False(scene.IsLoaded);
    }

    [Fact]
    public void A_scene_loaded_without_activation_is_activated_through_the_asset_system()
    {
        using var host = new HeadlessEngine();
        host.Engine.Scenes.Register("Main", scene => _ = new EngineObject("entry"));

        // The load task finishes while IsLoaded is still false; the separate activation below is
        // what turns it true. The key is the registered scene name itself, so no catalog entry is
        // added.
        var scene = host.Run(_loader.LoadSceneAsync("Main", LoadSceneMode.Additive, activateOnLoad: false));
        Assert.False(scene.IsLoaded);

        host.Run(host.Engine.Assets.ActivateSceneAsync(scene).Task);
        Assert.True(scene.IsLoaded);
    }

    /// <summary>
    /// Must be called before InstantiateAsync on the same host. The offset has to stay non-zero, or
    /// local and world placement could not be told apart.
    /// </summary>
    private static void RegisterTemplate(HeadlessEngine host) =>
        host.Engine.Templates.Register("Props/Barrel", () =>
        {
            var barrel = new EngineObject("Barrel");
            barrel.Transform.LocalPosition = new Vector3(0, 2, 0);
            return barrel;
        });
}
